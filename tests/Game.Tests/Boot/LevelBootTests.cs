/*
 * Boots the shipped content in a TestWorld and steps frames to see that levels really build and
 * play. GameBoot.Install comes first and the scene is looked at after a few steps, because the
 * level is opened while frames run. The first class covers each shipped level, the start scene, a
 * broken file and bad level numbers; the second holds the joystick and watches the player move and
 * gain ground.
 */
using Game.Authoring.Loading;
using Game.Boot;
using Game.Level;
using Game.Level.Services;
using Game.Player;
using Game.Shared;
using Stackfield.Testing;

namespace Game.Tests.Boot;

/// <summary>
/// xUnit runs classes of one collection one after another, so tests that share the static RandomF
/// do not disturb each other.
/// </summary>
[Collection(RandomFCollection.Name)]
public sealed class LevelBootTests
{
    /// <summary>
    /// Loaded once per test run and used to count the theory rows; the tests install their own
    /// content.
    /// </summary>
    private static readonly GameContent Content = GameContent.Load(TestContent.Directory);

    public static TheoryData<int> LevelIndices()
    {
        var data = new TheoryData<int>();
        // Starts at 1 because build index 0 is the start scene, which has no level data.
        for (var i = 1; i < Content.SceneCount; i++)
        {
            data.Add(i);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(LevelIndices))]
    public void Every_shipped_level_builds_its_field_and_runs_for_a_few_hundred_frames(int buildIndex)
    {
        using var t = new TestWorld();
        var content = GameBoot.Install(t.World, TestContent.Directory, new GameBootOptions { FirstLevel = buildIndex });
        // Build indices count the start scene but Levels does not, so build index 1 is Levels[0].
        var level = content.Levels[buildIndex - 1];

        t.StepFrames(3);
        Assert.Equal(buildIndex, t.World.Scenes.ActiveScene.BuildIndex);

        var field = t.World.FindObjectOfType<SurroundingsInitializer>()!.GroundBitsSpawner!;
        // Integer division rounds an odd size down to even. A 100 by 100 field has 100 columns and
        // 100 + 1 rows, or 10100 tiles; a size of 21 counts as 20.
        var columns = level.Ground.XSize / 2 * 2;
        Assert.Equal(columns * (level.Ground.ZSize / 2 * 2 + 1), field.GroundBits.Count);
        Assert.NotEmpty(field.InteractiveBits);
        Assert.True(field.InteractiveBits.Count < field.GroundBits.Count, "every shipped level has an outline");

        var characters = t.World.FindObjectsOfType<PlayerSettings>();
        Assert.Equal(level.Characters.Select(c => c.Identity), characters.Select(c => c.Identity));
        foreach (var character in characters)
        {
            // A start outside the outline would still have a closest tile, so the check is that
            // this tile is an interactive one.
            var start = field.GetClosestBit(character.Transform.Position);
            Assert.Contains(start, field.InteractiveBits);
        }

        t.StepFrames(300);
        Assert.Equal(buildIndex, t.World.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void The_start_scene_opens_the_first_level()
    {
        using var t = new TestWorld();
        GameBoot.Install(t.World, TestContent.Directory);
        t.StepFrames(3);
        Assert.Equal(1, t.World.Scenes.ActiveScene.BuildIndex);
        Assert.NotNull(t.World.FindObjectOfType<LevelInitializer>());
        // Inactive objects are included so that a second, switched-off LevelService left by the
        // start scene would be found too.
        Assert.Equal(1, Assert.Single(t.World.FindObjectsOfType<LevelService>(includeInactive: true)).GameObject.Scene!.BuildIndex);
    }

    [Fact]
    public void A_broken_level_file_stops_the_boot_with_one_error_and_builds_nothing()
    {
        var folder = Path.Combine(Path.GetTempPath(), "stackfield-boot-" + Guid.NewGuid().ToString("N"));
        try
        {
            CopyDirectory(TestContent.Directory, folder);
            var meadow = Path.Combine(folder, "levels", "meadow.json");
            // Renaming the key leaves valid JSON, so the loader has to reject the unknown name and
            // not a syntax error.
            File.WriteAllText(meadow, File.ReadAllText(meadow).Replace("\"XSize\"", "\"XSise\""));

            using var t = new TestWorld();
            var error = Assert.Throws<LevelDataException>(() => GameBoot.Install(t.World, folder));
            // The prefix stops before the line number, so edits to the level's layout do not break
            // this test.
            Assert.StartsWith("levels/meadow.json: $.Ground.XSise (line ", error.Message);
            t.StepFrames(3);
            // Frames are stepped after the exception to catch work that was queued before it and
            // would build objects later.
            Assert.Empty(t.World.Objects(includeInactive: true));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(99)]
    public void An_unknown_level_number_is_refused(int level)
    {
        using var t = new TestWorld();
        var error = Assert.Throws<ArgumentOutOfRangeException>(() =>
            GameBoot.Install(t.World, TestContent.Directory, new GameBootOptions { FirstLevel = level }));
        Assert.Contains($"Level {level} does not exist", error.Message);
    }

    private static void CopyDirectory(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(dir.Replace(from, to));
        }

        // Needed when the source has no subfolders, since the loop above then creates nothing.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, file.Replace(from, to));
        }
    }
}

[Collection(RandomFCollection.Name)]
public sealed class PlayingALevelTests
{
    [Fact]
    public void Holding_the_stick_walks_the_player_out_of_its_start_tiles_and_buys_ground()
    {
        using var t = new TestWorld();
        GameBoot.Install(t.World, TestContent.Directory, new GameBootOptions { FirstLevel = 1 });
        t.StepSeconds(3f);
        var field = t.World.FindObjectOfType<SurroundingsInitializer>()!.GroundBitsSpawner!;
        var player = t.World.FindObjectsOfType<PlayerSettings>().Single(p => p.Identity == Owner.Player);
        var start = player.Transform.Position;
        // Counted after the level has settled, so ground given at the start is not taken for
        // bought ground.
        var owned = field.GroundBits.Count(b => b.Owner == Owner.Player);

        t.World.Joystick.Set(0f, 1f);
        t.StepSeconds(3f);

        Assert.True(System.Numerics.Vector3.Distance(start, player.Transform.Position) > 2f, "the player did not walk");
        Assert.True(field.GroundBits.Count(b => b.Owner == Owner.Player) > owned, "the player bought no ground");
        Assert.Equal(Owner.Player, field.GetClosestBit(player.Transform.Position).Owner);
    }
}
