// Named exception to the ban on File and Directory: the level loader's checks see that the files game.json names exist.
#pragma warning disable RS0030

using Game.Authoring.Data;

namespace Game.Authoring.Loading;

/// <summary>The build list: existing level files, each once, and a loop start that is a level.</summary>
internal static class GameChecks
{
    public static void Check(GameData game, string contentDirectory, DataChecks check) =>
        Check(game, file => File.Exists(Path.Combine(contentDirectory, file)), check, file => Directory.Exists(Path.Combine(contentDirectory, file)));

    /// <param name="exists">Whether a level file game.json names is there (in the folder, or among files held in memory).</param>
    /// <param name="isFolder">Whether a name game.json gives is a folder (files held in memory have none).</param>
    public static void Check(GameData game, Func<string, bool> exists, DataChecks check, Func<string, bool>? isFolder = null)
    {
        var root = JsonPaths.Root;
        check.NotBlank(game.StartScene, root.At(nameof(game.StartScene)));

        var levels = root.At(nameof(game.Levels));
        check.That(game.Levels.Count > 0, levels, "must list at least one level");
        check.NotLonger(game.Levels, LevelLimits.MaxListLength, levels);
        check.NoNullEntries(game.Levels, levels);
        for (var i = 0; i < game.Levels.Count; i++)
        {
            var file = game.Levels[i];
            var at = levels.At(i);
            check.That(IsPlainRelativePath(file), at, $"must be a path inside the content folder with '/' between folders, was \"{file}\"");
            if (IsPlainRelativePath(file) && isFolder != null && isFolder(file))
            {
                check.Fail(at, $"names \"{file}\", which is a folder, not a file");
            }
            else
            {
                check.That(exists(file), at, $"names a missing file \"{file}\"");
            }

            for (var j = 0; j < i; j++)
            {
                check.That(game.Levels[j] != file, at, $"\"{file}\" is already listed at {levels.At(j)}");
            }
        }

        var loopStart = root.At(nameof(game.GlobalSettings)).At(nameof(GlobalSettingsData.LevelLoopFirstIndex));
        check.Between(game.GlobalSettings.LevelLoopFirstIndex, 1, game.Levels.Count, loopStart);
    }

    private static bool IsPlainRelativePath(string file) =>
        file.Length > 0
        && !Path.IsPathRooted(file)
        && !file.Contains('\\')
        && file.Split('/').All(part => part.Length > 0 && part != "." && part != "..");
}
