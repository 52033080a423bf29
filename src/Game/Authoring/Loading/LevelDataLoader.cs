using System.Text.Json;

// Named exception to the ban on File and Directory: the level loader reads the content files it is given (the host
// found the folder); it only reads.
#pragma warning disable RS0030

namespace Game.Authoring;

/// <summary>
/// Reads the content files strictly. Every problem, from unreadable JSON to a value out of range, throws one
/// <see cref="LevelDataException"/> naming the file (relative to the content folder), the JSON path and the line.
/// </summary>
public static class LevelDataLoader
{
    public const string GameFileName = "game.json";

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>Reads <c>game.json</c> of a content folder and checks that every level it lists exists.</summary>
    public static GameData LoadGame(string contentDirectory) =>
        Load<GameData>(contentDirectory, GameFileName, (game, check) => GameChecks.Check(game, contentDirectory, check));

    /// <summary>Reads one level; <paramref name="levelFile"/> is relative to the content folder, as game.json lists it.</summary>
    public static LevelData LoadLevel(string contentDirectory, string levelFile) =>
        Load<LevelData>(contentDirectory, levelFile, LevelChecks.Check);

    private static T Load<T>(string contentDirectory, string file, Action<T, DataChecks> check)
        where T : class
    {
        var folder = Path.GetFullPath(contentDirectory);
        var fullPath = Path.GetFullPath(Path.Combine(folder, file));
        var name = Path.GetRelativePath(folder, fullPath).Replace('\\', '/');

        var bytes = ReadFile(fullPath, name);
        var json = bytes.AsSpan();
        if (json.StartsWith(Utf8Bom))
        {
            json = json[Utf8Bom.Length..];
        }

        var index = JsonPathIndex.Build(json, name);
        var merged = typeof(T) == typeof(LevelData) ? CharacterDefaultsMerge.Apply(json, name, index) : null;
        if (merged != null)
        {
            json = merged;
        }

        T? data;
        try
        {
            data = JsonSerializer.Deserialize<T>(json, StrictJson.Options);
        }
        catch (JsonException e)
        {
            var (path, reason) = JsonErrorText.Explain(e, index);
            throw new LevelDataException(name, path, index.LineOf(path), reason, e);
        }

        if (data == null)
        {
            throw new LevelDataException(name, JsonPaths.Root, 1, "must be an object, was null");
        }

        check(data, new DataChecks(name, index));
        return data;
    }

    private static byte[] ReadFile(string fullPath, string name)
    {
        try
        {
            return File.ReadAllBytes(fullPath);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new LevelDataException(name, null, null, "file not found", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelDataException(name, null, null, "cannot be read", e);
        }
    }
}
