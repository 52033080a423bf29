/*
 * Checks the colours each owner gets, both on paper and in a played level. The first test takes
 * every pair of owner colours through a colour vision matrix and into L*a*b*, then judges only the
 * closest pair. The second pins what the palette takes from the authored colours and what it
 * replaces. The last plays one level twice from the same seed, plain and recoloured, and compares
 * the state hashes before it looks at the colours in the recoloured world.
 */
using Game.Authoring.Building;
using Game.Authoring.Data;
using Game.Boot;
using Game.Level;
using Game.Shared;
using Stackfield.Desktop.Hud;
using Stackfield.Desktop.Session;
using Stackfield.Engine.Presentation;
using Stackfield.Testing;
using Veltrand.Runtime.Maths;

namespace Stackfield.Desktop.Tests;

[Collection("Random source")]
public class OwnerPaletteTests
{
    /// <summary>Machado, Oliveira and Fernandes' full-strength matrices on linear RGB.</summary>
    private static readonly (string Name, float[,] Matrix)[] Visions =
    [
        ("normal", new float[,] { { 1f, 0f, 0f }, { 0f, 1f, 0f }, { 0f, 0f, 1f } }),
        ("protanopia", new[,] { { 0.152286f, 1.052583f, -0.204868f }, { 0.114503f, 0.786281f, 0.099216f }, { -0.003882f, -0.048116f, 1.051998f } }),
        ("deuteranopia", new[,] { { 0.367322f, 0.860646f, -0.227968f }, { 0.280085f, 0.672501f, 0.047413f }, { -0.011820f, 0.042940f, 0.968881f } }),
        ("tritanopia", new[,] { { 1.255528f, -0.076749f, -0.178779f }, { -0.078411f, 0.930809f, 0.147602f }, { 0.004733f, 0.691367f, 0.303900f } }),
    ];

    /// <summary>
    /// NoOne is left out because the palette gives it no hue. The order matters only for the
    /// indices the closest pair is reported with.
    /// </summary>
    private static readonly Owner[] Owners = [Owner.Player, Owner.EnemyOne, Owner.EnemyTwo, Owner.EnemyThree, Owner.EnemyFour, Owner.EnemyFive, Owner.EnemySix];

    /// <summary>
    /// All four colours differ, so a part that kept its authored colour can be told from one the
    /// palette set. Freeze stays at its default.
    /// </summary>
    private static readonly CharacterColorsData Authored = new()
    {
        Ground = new RgbColor(1, 2, 3),
        Body = new RgbColor(4, 5, 6),
        StackUnit = new RgbColor(7, 8, 9),
        Tower = new RgbColor(10, 11, 12),
    };

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var (vision, _) in Visions)
        {
            data.Add(vision, "tiles");
            data.Add(vision, "bodies");
        }

        return data;
    }

    /// <summary>
    /// CIE76 distance in L*a*b* after the simulated sight: about 2 is the least a trained eye tells apart, 10 is plain
    /// at a glance. Tiles are compared with each other and with the unowned tile.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Seven_owners_stay_apart_under_the_common_colour_vision_deficiencies(string vision, string part)
    {
        // Single throws on an unknown or repeated name, so a case can't run against the wrong
        // matrix.
        var matrix = Visions.Single(v => v.Name == vision).Matrix;
        var colours = Owners.Select(o => OwnerPalette.ColoursFor(o, Authored)).Select(c => part == "tiles" ? c.Ground : c.Body).ToList();
        if (part == "tiles")
        {
            // The unowned tile becomes the eighth colour, index 7, which raises the pairs compared
            // from 21 to 28.
            colours.Add(Unowned());
        }

        // Starts above any real distance, so the first pair always replaces the -1 indices before
        // the message reads them. On a tie the earlier pair is kept.
        var worst = (Distance: double.MaxValue, A: -1, B: -1);
        for (var a = 0; a < colours.Count; a++)
        {
            for (var b = a + 1; b < colours.Count; b++)
            {
                var d = Distance(Lab(Simulate(colours[a], matrix)), Lab(Simulate(colours[b], matrix)));
                worst = d < worst.Distance ? (d, a, b) : worst;
            }
        }

        Assert.True(worst.Distance >= 12.0, $"{part} {colours[worst.A]} and {colours[worst.B]} are only {worst.Distance:0.0} apart under {vision}");
    }

    [Fact]
    public void The_palette_keeps_the_frozen_look_and_leaves_other_owners_alone()
    {
        var player = OwnerPalette.ColoursFor(Owner.Player, Authored);
        Assert.Equal(Authored.Freeze, player.Freeze);
        Assert.Equal(OwnerPalette.Hues[0], player.StackUnit);
        Assert.Equal(player.Body, player.Tower);
        // Seven owners must give seven different unit colours; two owners sharing one would lower
        // the count.
        Assert.Equal(7, Owners.Select(o => OwnerPalette.ColoursFor(o, Authored).StackUnit).Distinct().Count());
        Assert.Same(Authored, OwnerPalette.ColoursFor(Owner.NoOne, Authored));
    }

    [Fact]
    public void A_level_built_in_the_palette_shows_its_colours_everywhere_and_plays_exactly_the_same()
    {
        var content = GameContent.Load(ContentFolder.Locate()!);
        // Takes the first level with at least three characters, so several owners are on the
        // field. The index counts from 0 and FirstLevel from 1, hence the + 1.
        var level = content.Levels.Select((l, i) => (l, i)).First(x => x.l.Characters.Count >= 3).i + 1;

        var (plain, _) = Play(content, level, look: null);
        var (recoloured, world) = Play(content, level, OwnerPalette.Apply);

        // Equal hashes show that the look changed nothing the state hash covers.
        Assert.Equal(plain, recoloured);
        using (world)
        {
            var players = world.World.FindObjectOfType<LevelInitializer>()!.Players;
            foreach (var p in players)
            {
                // Body is compared against the test's own authored colours, not the level's, so
                // this holds only while the palette's body colour does not depend on them.
                var expected = OwnerPalette.ColoursFor(p.Identity, Authored);
                Assert.Equal(ToColor(expected.Body), p.BodyColor);
            }

            var bits = world.World.FindObjectOfType<SurroundingsInitializer>()!.GroundBitsSpawner!.InteractiveBits;
            var owned = bits.First(b => b.Owner == Owner.Player && b.IsShown);
            Assert.Equal(ToColor(OwnerPalette.ColoursFor(Owner.Player, Authored).Ground), owned.Renderer!.SharedMaterial!.Color);
        }
    }

    /// <summary>
    /// Plays 240 frames and hashes the state. With no look the world is disposed here and must not
    /// be used by the caller; with a look the caller owns it and disposes it.
    /// </summary>
    private static (string Hash, TestWorld World) Play(GameContent content, int level, Func<LevelData, LevelData>? look)
    {
        // The seed has to be set before the world is created, and must be the same for both runs,
        // or their hashes would differ for reasons other than colour.
        TestSeed.ForNextWorld(11);
        var tw = new TestWorld();
        GameBoot.Install(tw.World, content, new GameBootOptions { FirstLevel = level, PracticeRun = true, LevelLook = look });
        tw.StepFrames(240);
        var hash = StateHash.Compute(tw.World);
        if (look == null)
        {
            tw.Dispose();
        }

        return (hash, tw);
    }

    private static Color ToColor(RgbColor c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    private static RgbColor Unowned()
    {
        var c = TileTemplate.Unowned;
        // Rounds before the cast because a cast truncates: a channel that comes back as 127.99999
        // would otherwise turn into 127.
        return new RgbColor((byte)MathF.Round(c.R * 255f), (byte)MathF.Round(c.G * 255f), (byte)MathF.Round(c.B * 255f));
    }

    private static double[] Simulate(RgbColor c, float[,] m)
    {
        double[] linear = [Linear(c.R), Linear(c.G), Linear(c.B)];
        var seen = new double[3];
        for (var i = 0; i < 3; i++)
        {
            // The matrices can leave the displayable range. Pure blue under deuteranopia gives a
            // red of -0.227968, which is clamped to 0.
            seen[i] = Math.Clamp(m[i, 0] * linear[0] + m[i, 1] * linear[1] + m[i, 2] * linear[2], 0.0, 1.0);
        }

        return seen;
    }

    private static double Linear(byte v)
    {
        var c = v / 255.0;
        // Undoes the sRGB curve, since the matrices work on linear light. Byte 10 is 0.0392 and
        // takes the straight part, giving about 0.0030; byte 11 is 0.0431 and takes the power.
        return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    }

    private static double[] Lab(double[] rgb)
    {
        // Dividing by the white point makes x, y and z all about 1 for white, which therefore
        // comes out near L 100, a 0, b 0.
        var x = (0.4124 * rgb[0] + 0.3576 * rgb[1] + 0.1805 * rgb[2]) / 0.95047;
        var y = 0.2126 * rgb[0] + 0.7152 * rgb[1] + 0.0722 * rgb[2];
        var z = (0.0193 * rgb[0] + 0.1192 * rgb[1] + 0.9505 * rgb[2]) / 1.08883;
        // The two branches meet at 216/24389, where both give 6/29, about 0.207. For 0 the
        // straight branch gives 16/116, which makes L exactly 0.
        static double F(double t) => t > 216.0 / 24389.0 ? Math.Cbrt(t) : (24389.0 / 27.0 * t + 16.0) / 116.0;
        return [116.0 * F(y) - 16.0, 500.0 * (F(x) - F(y)), 200.0 * (F(y) - F(z))];
    }

    private static double Distance(double[] a, double[] b) => Math.Sqrt((a[0] - b[0]) * (a[0] - b[0]) + (a[1] - b[1]) * (a[1] - b[1]) + (a[2] - b[2]) * (a[2] - b[2]));
}
