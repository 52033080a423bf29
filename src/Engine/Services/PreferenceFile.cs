using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization;

// Named exception to the ban on File and Directory: the preference store is the engine's one file, written
// atomically with a backup here, so that every host keeps progress the same way.
#pragma warning disable RS0030

namespace Stackfield.Engine.Services;

/// <summary>
/// The preference file on disk: <c>{"ints": {"key": 1}, "strings": {"key": "text"}, "checksum": "..."}</c>, UTF-8,
/// keys sorted. The checksum is the SHA-256 (hexadecimal) of the two sections written compactly, so damage that still
/// leaves valid JSON (a changed digit, a renamed key) is found. Read strictly: another member, a wrong type, a null, a
/// key given twice or a wrong checksum make the file damaged. A file without a checksum (written before it had one) is
/// read the same strict way and gets its checksum at the next save. A byte-order mark is tolerated.
/// </summary>
internal static class PreferenceFile
{
    /// <summary>No run writes a preference file this large; anything larger is not one.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    private static readonly JsonSerializerOptions Options = new() { WriteIndented = true };

    private static readonly JsonSerializerOptions StrictOptions = new()
    {
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        AllowDuplicateProperties = false,
        RespectNullableAnnotations = true,
        NumberHandling = JsonNumberHandling.Strict,
    };

    private static readonly JsonSerializerOptions CompactOptions = new() { WriteIndented = false };

    public static string BackupPath(string file) => file + ".bak";

    public static string TempPath(string file) => file + ".tmp";

    /// <summary>Reads the file's contents; a text that is not a valid preference file throws <see cref="FormatException"/>.</summary>
    // the serializer makes the sections by reflection: a trimmed or ahead-of-time compiled program keeps their constructors for it
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor, typeof(SortedDictionary<string, int>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor, typeof(SortedDictionary<string, string>))]
    public static Contents Parse(byte[] bytes)
    {
        var json = bytes.AsSpan();
        if (json.StartsWith(Utf8Bom))
        {
            json = json[Utf8Bom.Length..];
        }

        if (json.Length == 0)
        {
            throw new FormatException("the file is empty");
        }

        Contents? contents;
        try
        {
            contents = JsonSerializer.Deserialize<Contents>(json, StrictOptions);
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

        if (contents.Ints == null && contents.Strings == null)
        {
            throw new FormatException("the file has neither \"ints\" nor \"strings\"");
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

        if (contents.Checksum is { } checksum && checksum != Checksum(contents.Ints, contents.Strings))
        {
            throw new FormatException("its checksum does not match its contents");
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
        var sortedInts = new SortedDictionary<string, int>(ints, StringComparer.Ordinal);
        var sortedStrings = new SortedDictionary<string, string>(strings, StringComparer.Ordinal);
        var contents = new Contents { Ints = sortedInts, Strings = sortedStrings, Checksum = Checksum(sortedInts, sortedStrings) };
        return JsonSerializer.SerializeToUtf8Bytes(contents, Options);
    }

    /// <summary>SHA-256 of both sections written compactly, keys in ordinal order, as lower-case hexadecimal.</summary>
    public static string Checksum(SortedDictionary<string, int> ints, SortedDictionary<string, string> strings)
    {
        var canonical = JsonSerializer.SerializeToUtf8Bytes(
            new Contents { Ints = new(ints, StringComparer.Ordinal), Strings = new(strings, StringComparer.Ordinal) }, CompactOptions);
        return Convert.ToHexStringLower(SHA256.HashData(canonical));
    }

    /// <summary>The progress file as the careful reader takes it: no run writes one anywhere near this large.</summary>
    public static readonly FileKind Kind = new("progress file", MaxFileBytes);

    /// <summary>
    /// Reads a preference file that is a regular file of this data folder: a symbolic link that leads out of the folder
    /// is refused, and so is whatever the careful reader refuses (a pipe, a device, a folder, a file too large to be
    /// ours), without being opened, so a start never hangs on them. Null when there is no file.
    /// </summary>
    public static byte[]? ReadIfPresent(string file)
    {
        var info = new FileInfo(file);
        if (info.LinkTarget != null)
        {
            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            var folder = Path.GetDirectoryName(Path.GetFullPath(file))!;
            if (target == null || !IsInside(target.FullName, folder))
            {
                throw new UnusableFileException($"it is a link to '{info.LinkTarget}', outside its folder");
            }

            file = target.FullName;
        }

        try
        {
            return CarefulFile.Read(file, Kind);
        }
        catch (UnreadableFileException e) when (e.IsMissing)
        {
            return info.LinkTarget != null ? throw new UnusableFileException($"it is a link to '{file}', which does not exist") : null;
        }
        catch (UnreadableFileException e)
        {
            throw new UnusableFileException($"it {e.Message}");
        }
    }

    private static bool IsInside(string path, string folder)
    {
        var relative = Path.GetRelativePath(folder, path);
        return relative != ".." && !relative.StartsWith(".." + Path.DirectorySeparatorChar, StringComparison.Ordinal) && !Path.IsPathRooted(relative);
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

        [JsonPropertyName("checksum")]
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
        public string? Checksum { get; set; }
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];
}

/// <summary>A preference file that is there but cannot be one: a folder, a pipe, a device, a link out of its folder.</summary>
internal sealed class UnusableFileException : IOException
{
    public UnusableFileException(string reason)
        : base(reason)
    {
    }
}
