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

    /// <summary>
    /// Reads a game.json and the level files it lists from memory (a generated level played without files): the same
    /// reading and checks as from a folder, the first problem thrown as <see cref="LevelDataException"/>.
    /// </summary>
    /// <param name="levelFiles">The level files by the names game.json gives them.</param>
    public static (GameData Game, IReadOnlyList<LevelData> Levels) LoadInMemory(byte[] gameFile, IReadOnlyDictionary<string, byte[]> levelFiles)
    {
        var (game, gameChecks, _) = Parse<GameData>(gameFile, GameFileName, null);
        GameChecks.Check(game, levelFiles.ContainsKey, gameChecks);
        var levels = new List<LevelData>(game.Levels.Count);
        foreach (var file in game.Levels)
        {
            var (level, checks, _) = Parse<LevelData>(levelFiles[file], file, null);
            LevelChecks.Check(level, checks);
            levels.Add(level);
        }

        return (game, levels);
    }

    private static T Load<T>(string contentDirectory, string file, Action<T, DataChecks> check)
        where T : class
    {
        var (data, checks, _) = Read<T>(contentDirectory, file, null);
        check(data, checks);
        return data;
    }

    /// <summary>
    /// Reads one level for the content checker: every problem it can find instead of the first. A file that cannot be
    /// read or is not JSON gives one error; otherwise every value, type and enum error is listed, and then the
    /// checks of every section that does not depend on a broken one (the places of the characters need the ground,
    /// for instance), each check on its own.
    /// </summary>
    internal static (LevelData? Level, JsonPathIndex? Index, IReadOnlyList<LevelDataException> Errors) CheckLevel(string contentDirectory, string levelFile) =>
        CheckEveryError(errors => Read<LevelData>(contentDirectory, levelFile, errors));

    /// <summary>
    /// <see cref="CheckLevel"/> for a level held in memory (a generated one before it is written): the same reading and
    /// the same checks, with <paramref name="name"/> standing for the file in the messages.
    /// </summary>
    internal static (LevelData? Level, JsonPathIndex? Index, IReadOnlyList<LevelDataException> Errors) CheckLevelText(string name, byte[] bytes) =>
        CheckEveryError(errors => Parse<LevelData>(bytes, name, errors));

    private static (LevelData? Level, JsonPathIndex? Index, IReadOnlyList<LevelDataException> Errors) CheckEveryError(
        Func<List<LevelDataException>, (LevelData Data, DataChecks Checks, IReadOnlySet<string> Broken)> read)
    {
        var errors = new List<LevelDataException>();
        LevelData level;
        DataChecks checks;
        IReadOnlySet<string> broken;
        try
        {
            (level, checks, broken) = read(errors);
        }
        catch (LevelDataException e)
        {
            if (!errors.Contains(e))
            {
                errors.Add(e);
            }

            return (null, null, errors);
        }

        LevelChecks.CheckEverySection(level, checks, broken);
        return (level, checks.Index, errors);
    }

    /// <summary>Where a file of a content folder is, and its name as errors give it (relative, with '/').</summary>
    internal static string NameOf(string contentDirectory, string file)
    {
        var folder = Path.GetFullPath(contentDirectory);
        return Path.GetRelativePath(folder, Path.GetFullPath(Path.Combine(folder, file))).Replace('\\', '/');
    }

    /// <summary>
    /// Reads a file as <typeparamref name="T"/>. Without <paramref name="errors"/> the first error throws; with it, every
    /// value, type and enum error goes there, and the record comes back with its broken top-level members left out
    /// (named in the returned set).
    /// </summary>
    private static (T Data, DataChecks Checks, IReadOnlySet<string> Broken) Read<T>(string contentDirectory, string file, List<LevelDataException>? errors)
        where T : class
    {
        var folder = Path.GetFullPath(contentDirectory);
        var fullPath = Path.GetFullPath(Path.Combine(folder, file));
        var name = Path.GetRelativePath(folder, fullPath).Replace('\\', '/');

        var bytes = ReadFile(fullPath, name, typeof(T) == typeof(GameData) ? GameFile : LevelFile);
        return Parse<T>(bytes, name, errors);
    }

    private static (T Data, DataChecks Checks, IReadOnlySet<string> Broken) Parse<T>(byte[] bytes, string name, List<LevelDataException>? errors)
        where T : class
    {
        var json = bytes.AsSpan();
        if (json.StartsWith(Utf8Bom))
        {
            json = json[Utf8Bom.Length..];
        }

        var index = JsonPathIndex.Build(json, name);
        var defaultsBroken = false;
        byte[]? merged = null;
        try
        {
            merged = typeof(T) == typeof(LevelData) ? CharacterDefaultsMerge.Apply(json, name, index) : null;
        }
        catch (LevelDataException e) when (errors != null)
        {
            errors.Add(e);
            defaultsBroken = true;
        }

        if (merged != null)
        {
            json = merged;
        }

        T? data;
        IReadOnlySet<string> broken = new HashSet<string>();
        try
        {
            data = JsonSerializer.Deserialize<T>(json, StrictJson.Options);
        }
        catch (JsonException e)
        {
            var (path, reason) = JsonErrorText.Explain(e, index);
            var first = new LevelDataException(name, path, index.LineOf(path), reason, e);
            if (errors == null || ReadEveryError<T>(json, name, index, defaultsBroken) is not { } all)
            {
                // read without its broken defaults, a level may miss what they give: their error stands then
                throw defaultsBroken ? errors![^1] : first;
            }

            (data, broken) = (all.Data, all.Broken);
            errors.AddRange(all.Errors);
        }
        catch (ArgumentException) when (defaultsBroken && errors != null)
        {
            // the defaults give a member twice, which the level's own record of them cannot hold: their error stands
            throw errors[^1];
        }

        if (data == null)
        {
            throw new LevelDataException(name, JsonPaths.Root, 1, "must be an object, was null");
        }

        if (defaultsBroken)
        {
            // the characters were read without the defaults they rely on
            broken = new HashSet<string>(broken) { nameof(LevelData.CharacterDefaults), nameof(LevelData.Characters) };
        }

        return (data, new DataChecks(name, index, errors), broken);
    }

    /// <summary>
    /// Every error of a file the strict reading refused, or null when it cannot be read section by section (then
    /// the strict reading's first error stands).
    /// </summary>
    private static (T? Data, IReadOnlySet<string> Broken, List<LevelDataException> Errors)? ReadEveryError<T>(
        ReadOnlySpan<byte> json, string name, JsonPathIndex index, bool defaultsBroken)
        where T : class
    {
        var errors = new List<LevelDataException>();
        try
        {
            var (data, broken) = SectionReader.Read<T>(json, name, index, errors, typeof(T) == typeof(LevelData) ? LevelChecks.ListsByEntry : null);
            if (defaultsBroken)
            {
                // a character setting that only the broken defaults give is not missing from the file
                errors.RemoveAll(e => e.Reason.EndsWith($"(it may also come from {nameof(LevelData.CharacterDefaults)})", StringComparison.Ordinal));
            }

            return data == null || errors.Count == 0 && !defaultsBroken ? null : (data, broken, errors);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            // a member given twice, which a tree of nodes cannot hold
            return null;
        }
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
