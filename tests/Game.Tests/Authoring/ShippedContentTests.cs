/*
 * Checks the content that ships with the game by loading it through LevelDataLoader, with no world
 * running. One test loads each level file by itself, one compares the game file's level list with
 * the files in the folder, and one looks across all levels for features that must appear at least
 * once.
 */
using Game.Authoring.Loading;
using Game.Field;
using Game.Shared;

namespace Game.Tests.Authoring;

public sealed class ShippedContentTests
{
    public static TheoryData<string> Levels => new(ContentFolder.LevelFiles());

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_file_loads(string file)
    {
        var level = LevelDataLoader.LoadLevel(ContentFolder.Path, file);

        Assert.InRange(level.Characters.Count(c => c.Identity != Owner.Player), 1, 6);
    }

    [Fact]
    public void The_build_lists_every_level_file_once_and_loops_past_the_start_scene()
    {
        var game = LevelDataLoader.LoadGame(ContentFolder.Path);

        // Only the loaded list is sorted, so LevelFiles must already be in ordinal order; a level
        // listed twice makes the sequences differ.
        Assert.Equal(ContentFolder.LevelFiles(), game.Levels.Order(StringComparer.Ordinal));
        // Level indices start at 1 because index 0 is the start scene.
        Assert.InRange(game.GlobalSettings.LevelLoopFirstIndex, 1, game.Levels.Count);
    }

    [Fact]
    public void The_levels_cover_every_outline_both_victory_conditions_and_the_default_field_size()
    {
        var levels = ContentFolder.LevelFiles().Select(file => LevelDataLoader.LoadLevel(ContentFolder.Path, file)).ToList();

        Assert.Contains(levels, l => l.Ground.FieldBorderForm == FieldBorderForm.Square && l.BorderMarkers.Count > 0);
        Assert.Contains(levels, l => l.Ground.FieldBorderForm == FieldBorderForm.Circle);
        Assert.Contains(levels, l => l.Ground.FieldBorderForm == FieldBorderForm.Hex);
        Assert.Contains(levels, l => l.Level.VictoryCondition == VictoryCondition.KillAll);
        Assert.Contains(levels, l => l.Level.VictoryCondition == VictoryCondition.CaptureAll);
        Assert.Contains(levels, l => l.Ground is { XSize: 100, ZSize: 100 });
    }
}
