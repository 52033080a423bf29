using System.Text.Json;
using System.Text.Json.Serialization;

// Named exception to the ban on File and Directory: the preference store is the engine's one file, written
// atomically with a backup here, so that every host keeps progress the same way.
#pragma warning disable RS0030

namespace Stackfield.Engine;

/// <summary>
/// The preference file on disk: <c>{"ints": {"key": 1}, "strings": {"key": "text"}}</c>, UTF-8, keys sorted.
/// Unknown top-level members are ignored; a missing section is empty.
/// </summary>
internal static class PreferenceFile
{
    private static readonly JsonSerializerOptions Options = new() { WriteIndented = true };

    public static string BackupPath(string file) => file + ".bak";

    public static string TempPath(string file) => file + ".tmp";

    /// <summary>Reads the file's contents; a text that is not a valid preference file throws <see cref="FormatException"/>.</summary>
    public static Contents Parse(byte[] bytes)
    {
        if (bytes.Length == 0)
        {
            throw new FormatException("the file is empty");
        }

        Contents? contents;
        try
        {
            contents = JsonSerializer.Deserialize<Contents>(bytes, Options);
        }
        catch (JsonException e)
        {
            // name what the file should hold rather than this class
            var problem = JsonErrors.Describe(e).Replace(typeof(Contents).FullName!, "an object with \"ints\" and \"strings\"", StringComparison.Ordinal);
            throw new FormatException(problem, e);
        }

        if (contents == null)
        {
            throw new FormatException("the file holds null instead of an object");
        }

        contents.Ints ??= new();
        contents.Strings ??= new();
        foreach (var (key, value) in contents.Strings)
        {
            if (value == null)
            {
                throw new FormatException($"$.strings['{key}'] is null");
            }
        }

        return contents;
    }

    public static bool IsValid(byte[] bytes)
    {
        try
        {
            Parse(bytes);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    public static byte[] Serialize(Dictionary<string, int> ints, Dictionary<string, string> strings)
    {
        var contents = new Contents
        {
            Ints = new SortedDictionary<string, int>(ints, StringComparer.Ordinal),
            Strings = new SortedDictionary<string, string>(strings, StringComparer.Ordinal),
        };
        return JsonSerializer.SerializeToUtf8Bytes(contents, Options);
    }

    /// <summary>
    /// Writes a temporary file next to <paramref name="path"/>, flushes it to disk and renames it over the target,
    /// so the target is always either the old or the new contents.
    /// </summary>
    public static void WriteAtomically(string path, byte[] bytes)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var temp = TempPath(path);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Renames a bad file to the first free <c>NAME.corrupt-N</c> and returns that path.</summary>
    public static string SetAside(string file)
    {
        for (var n = 1; ; n++)
        {
            var aside = $"{file}.corrupt-{n}";
            if (!File.Exists(aside) && !Directory.Exists(aside))
            {
                File.Move(file, aside);
                return aside;
            }
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            if (File.Exists(file))
            {
                File.Delete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the write already failed; that error is the one worth reporting
        }
    }

    internal sealed class Contents
    {
        [JsonPropertyName("ints")]
        public SortedDictionary<string, int>? Ints { get; set; }

        [JsonPropertyName("strings")]
        public SortedDictionary<string, string>? Strings { get; set; }
    }
}
