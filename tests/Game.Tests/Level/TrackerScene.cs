/*
 * Sets up the scene for tests of the territory tracker. Create makes the characters, then a field
 * that knows them, then the level settings, and hands all three to a new tracker. Tests paint
 * columns, step to a chosen frame and read back who owns which rows.
 */
using Game.Field;
using Game.Level;
using Game.Player;
using Game.Shared;
using Game.Tests.Field;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;
using Stackfield.Testing;

namespace Game.Tests.Level;

/// <summary>A small field with a territory tracker and one character per given owner.</summary>
internal sealed class TrackerScene
{
    /// <summary>The quiet start ends at frame 120; the tracker then checks from the next update on, at frame 126 first.</summary>
    public const int FirstCheckFrame = 126;

    /// <summary>
    /// Checks fall on frames 126, 132, 138 and so on.
    /// </summary>
    public const int FramesBetweenChecks = 6;

    private TrackerScene(TestWorld test, HexGroundBitSpawner field, List<PlayerSettings> players, TerritorySplitTracker tracker, int xSize, int zSize)
    {
        Test = test;
        Field = field;
        Players = players;
        Tracker = tracker;
        XSize = xSize;
        ZSize = zSize;
    }

    public TestWorld Test { get; }

    public HexGroundBitSpawner Field { get; }

    public List<PlayerSettings> Players { get; }

    public TerritorySplitTracker Tracker { get; }

    public int XSize { get; }

    public int ZSize { get; }

    public static TrackerScene Create(TestWorld test, int xSize, int zSize, int minEnclaveSize = 0, Action<GroundSettings>? ground = null, params Owner[] characters)
    {
        var players = characters.Select(owner => MakeCharacter(test.World, owner)).ToList();
        var field = FieldFixture.Build(test, s =>
        {
            (s.XSize, s.ZSize) = (xSize, zSize);
            // Runs after the sizes are set, so it can override other defaults. It must leave XSize
            // and ZSize alone, because At computes with the sizes given to Create.
            ground?.Invoke(s);
        }, players: players);
        var level = test.World.CreateObject("Level").AddComponent<LevelSettings>(l => l.MinEnclaveSize = minEnclaveSize);
        var tracker = new TerritorySplitTracker(field.GroundBits, players, level);
        return new TrackerScene(test, field, players, tracker, xSize, zSize);
    }

    public static PlayerSettings MakeCharacter(World world, Owner owner) =>
        world.CreateObject(owner.ToString()).AddComponent<PlayerSettings>(p =>
        {
            p.Identity = owner;
            p.GroundMaterial = new Material(owner + " ground");
        });

    public GroundBit At(int column, int row) => FieldFixture.At(Field, XSize, ZSize, column, row);

    /// <summary>Gives <paramref name="owner"/> the rows <paramref name="first"/> to <paramref name="last"/> of one column.</summary>
    public void PaintColumn(Owner owner, int column, int first, int last)
    {
        // Both ends are included: -2 to 2 paints five tiles, and a first row above the last paints
        // none.
        for (var row = first; row <= last; row++)
        {
            At(column, row).Activate(owner, new Material("paint"));
        }
    }

    /// <summary>
    /// Rows are centred on 0, so a ZSize of 16 gives -8 to 8 and a ZSize of 5 gives -2 to 2. The
    /// query is lazy: owners are read when it is enumerated.
    /// </summary>
    public IEnumerable<int> RowsOf(Owner owner, int column) =>
        Enumerable.Range(-ZSize / 2, 2 * (ZSize / 2) + 1).Where(row => At(column, row).Owner == owner);

    /// <summary>
    /// The frame is absolute and must not lie behind the current one, since the difference is the
    /// number of frames to step.
    /// </summary>
    public void StepToFrame(long frame) => Test.StepFrames((int)(frame - Test.World.Time.FrameCount));
}
