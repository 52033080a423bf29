/*
 * Checks how LoadGame reads game.json and how it words each refusal. One valid text is the base: a
 * test loads it as it stands, and each broken case replaces one piece of it and compares the whole
 * message, with path and line. WithLevelFiles writes the two level files the text names, so that a
 * refusal comes from the replaced piece and not from a missing file.
 */
using Game.Authoring.Loading;

namespace Game.Tests.Authoring;

public sealed class GameFileTests
{
    private const string Text = """
        {
          "StartScene": "Start",
          "Levels": [
            "levels/one.json",
            "levels/two.json"
          ],
          "GlobalSettings": { "LevelLoopFirstIndex": 1 }
        }
        """;

    /// <summary>
    /// The loop index may run from 1 to the number of levels, here two, so 0 and 3 are the nearest
    /// values outside. In the last case 100,000 generated names join levels/one.json, hence 100001
    /// entries.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        { "\"levels/two.json\"", "\"levels/three.json\"", "game.json: $.Levels[1] (line 5): names a missing file \"levels/three.json\"" },
        { "\"levels/two.json\"", "\"levels\"", "game.json: $.Levels[1] (line 5): names \"levels\", which is a folder, not a file" },
        { "\"levels/two.json\"", "\"../levels/two.json\"", "game.json: $.Levels[1] (line 5): must be a path inside the content folder with '/' between folders, was \"../levels/two.json\"" },
        { "\"levels/two.json\"", "\"levels/one.json\"", "game.json: $.Levels[1] (line 5): \"levels/one.json\" is already listed at $.Levels[0]" },
        { "\"LevelLoopFirstIndex\": 1", "\"LevelLoopFirstIndex\": 0", "game.json: $.GlobalSettings.LevelLoopFirstIndex (line 7): must be between 1 and 2, was 0" },
        { "\"LevelLoopFirstIndex\": 1", "\"LevelLoopFirstIndex\": 3", "game.json: $.GlobalSettings.LevelLoopFirstIndex (line 7): must be between 1 and 2, was 3" },
        { ",\n  \"GlobalSettings\": { \"LevelLoopFirstIndex\": 1 }", "", "game.json: $.GlobalSettings (line 1): required value is missing" },
        { "\"StartScene\": \"Start\",", "\"StartScene\": \"Start\", \"Music\": true,", "game.json: $.Music (line 2): unknown member 'Music'" },
        // a list long enough to stall the duplicate check fails before any entry is looked at
        { "\"levels/two.json\"", string.Join(", ", Enumerable.Range(0, 100_000).Select(i => $"\"levels/{i}.json\"")), "game.json: $.Levels (line 3): must hold at most 256 entries (the longest list), holds 100001" },
    };

    [Fact]
    public void The_build_lists_the_start_scene_then_the_levels_with_the_game_wide_records()
    {
        using var content = WithLevelFiles();
        content.Write(LevelDataLoader.GameFileName, Text);

        var game = LevelDataLoader.LoadGame(content.Root);

        Assert.Equal("Start", game.StartScene);
        Assert.Equal(["levels/one.json", "levels/two.json"], game.Levels);
        Assert.Equal(1, game.GlobalSettings.LevelLoopFirstIndex);
        // The text names neither of these records, so their values do not come from game.json.
        Assert.Equal(("some1", "some2"), (game.SomeSO1.Text, game.SomeSO2.Text));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_build_list_names_file_path_and_line(string find, string replace, string expected)
    {
        using var content = WithLevelFiles();
        content.Write(LevelDataLoader.GameFileName, LevelFileErrorTests.Break(Text, find, replace));

        var error = Assert.Throws<LevelDataException>(() => LevelDataLoader.LoadGame(content.Root));

        Assert.Equal(expected, error.Message);
    }

    [Fact]
    public void A_content_folder_without_a_build_list_says_so()
    {
        using var content = new TempContent();

        var error = Assert.Throws<LevelDataException>(() => LevelDataLoader.LoadGame(content.Root));

        Assert.Equal("game.json: file not found", error.Message);
    }

    /// <summary>
    /// Empty objects are enough, because LoadGame accepts the list without complete levels behind
    /// it. The caller disposes the folder.
    /// </summary>
    private static TempContent WithLevelFiles()
    {
        var content = new TempContent();
        content.Write("levels/one.json", "{}");
        content.Write("levels/two.json", "{}");
        return content;
    }
}
