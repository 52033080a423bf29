using System.Text.Json;
using Game.Authoring.Data;
using Stackfield.Engine.Services;

namespace Game.Authoring.Loading;

/// <summary>
/// Reads the content files strictly. Every problem, from unreadable JSON to a value out of range, throws one
/// <see cref="LevelDataException"/> naming the file (relative to the content folder), the JSON path and the line.
/// </summary>
public static class LevelDataLoader
{
    public const string GameFileName = "game.json";

    /// <summary>A level file, as the careful reader takes it: the shipped ones are a few KB, the largest field's 16 KB.</summary>
    public static readonly FileKind LevelFile = new("level file", 1024 * 1024);

    /// <summary>game.json: the scene list and a few settings records, well under a KB today.</summary>
    public static readonly FileKind GameFile = new(GameFileName, 4 * 1024 * 1024);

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
        var (data, checks) = Read<T>(contentDirectory, file);
        check(data, checks);
        return data;
    }

    /// <summary>
    /// Reads one level for the content checker: every problem it can find instead of the first. A file that cannot be
    /// read or parsed gives one error; a parsed file gives the first error of each section whose checks can run
    /// (a section that needs another, such as the characters the ground, is skipped while that one is broken).
    /// </summary>
    internal static (LevelData? Level, JsonPathIndex? Index, IReadOnlyList<LevelDataException> Errors) CheckLevel(string contentDirectory, string levelFile)
    {
        LevelData level;
        DataChecks checks;
        try
        {
            (level, checks) = Read<LevelData>(contentDirectory, levelFile);
        }
        catch (LevelDataException e)
        {
            return (null, null, [e]);
        }

        var errors = new List<LevelDataException>();
        LevelChecks.CheckEverySection(level, checks, errors);
        return (level, checks.Index, errors);
    }

    /// <summary>
    /// <see cref="CheckLevel"/> for a level held in memory (a generated one before it is written): the same reading and
    /// the same checks, with <paramref name="name"/> standing for the file in the messages.
    /// </summary>
    internal static (LevelData? Level, JsonPathIndex? Index, IReadOnlyList<LevelDataException> Errors) CheckLevelText(string name, byte[] bytes)
    {
        LevelData level;
        DataChecks checks;
        try
        {
            (level, checks) = Parse<LevelData>(bytes, name);
        }
        catch (LevelDataException e)
        {
            return (null, null, [e]);
        }

        var errors = new List<LevelDataException>();
        LevelChecks.CheckEverySection(level, checks, errors);
        return (level, checks.Index, errors);
    }

    /// <summary>Where a file of a content folder is, and its name as errors give it (relative, with '/').</summary>
    internal static string NameOf(string contentDirectory, string file)
    {
        var folder = Path.GetFullPath(contentDirectory);
        return Path.GetRelativePath(folder, Path.GetFullPath(Path.Combine(folder, file))).Replace('\\', '/');
    }

    private static (T Data, DataChecks Checks) Read<T>(string contentDirectory, string file)
        where T : class
    {
        var folder = Path.GetFullPath(contentDirectory);
        var fullPath = Path.GetFullPath(Path.Combine(folder, file));
        var name = Path.GetRelativePath(folder, fullPath).Replace('\\', '/');

        var bytes = ReadFile(fullPath, name, typeof(T) == typeof(GameData) ? GameFile : LevelFile);
        return Parse<T>(bytes, name);
    }

    private static (T Data, DataChecks Checks) Parse<T>(byte[] bytes, string name)
        where T : class
    {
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

        return (data, new DataChecks(name, index));
    }

    private static byte[] ReadFile(string fullPath, string name, FileKind kind)
    {
        try
        {
            return CarefulFile.Read(fullPath, kind);
        }
        catch (UnreadableFileException e)
        {
            throw new LevelDataException(name, null, null, e.Message, e);
        }
    }
}
