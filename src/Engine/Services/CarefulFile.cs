// Named exception to the ban on File and Directory: this is the one reader of every file the game takes in (levels,
// game.json, replays, the progress file), so the checks below hold for all of them.
#pragma warning disable RS0030

namespace Stackfield.Engine.Services;

/// <summary>A kind of file the game reads, by the name its errors give it, and the most bytes such a file may hold.</summary>
/// <param name="Name">What the file is, as the errors say it ("level file", "replay").</param>
/// <param name="MaxBytes">The size limit; a larger file is refused without being read.</param>
public sealed record FileKind(string Name, long MaxBytes)
{
    /// <summary>The limit in the units the docs use (KB or MB, 1024-based).</summary>
    public string Limit => MaxBytes % (1024 * 1024) == 0 ? $"{MaxBytes / (1024 * 1024)} MB" : $"{MaxBytes / 1024} KB";
}

/// <summary>
/// The one careful way the game reads a file: only a regular file with contents is opened, so a pipe, a device or a
/// folder given where a file belongs is refused at once (a pipe is never opened, so nothing waits for a writer that
/// never comes), and a file over its kind's size limit is refused before a byte is read. The read itself never
/// takes more than the limit, even when the file grows meanwhile.
/// </summary>
public static class CarefulFile
{
    /// <summary>Reads the whole file, or throws <see cref="UnreadableFileException"/> saying why it cannot be one of <paramref name="kind"/>.</summary>
    public static byte[] Read(string path, FileKind kind)
    {
        ArgumentNullException.ThrowIfNull(kind);
        var info = new FileInfo(path);
        // a link is measured by what it leads to (its own size is that of the name it holds)
        if (info.LinkTarget != null && info.ResolveLinkTarget(returnFinalTarget: true) is FileInfo target)
        {
            info = target;
        }

        if (!info.Exists)
        {
            // a link that leads nowhere reports no file either
            throw Directory.Exists(path) ? new UnreadableFileException("is a folder, not a file", missing: false)
                : info.LinkTarget != null ? new UnreadableFileException($"is a link to '{info.LinkTarget}', which does not exist", missing: false)
                : new UnreadableFileException("file not found", missing: true);
        }

        // pipes, sockets and devices report no size (a pipe would block the open until someone writes); neither does an
        // empty file, and an empty file is no file the game can use either
        if (info.Length == 0)
        {
            throw new UnreadableFileException("is empty, or is a pipe, a socket or a device rather than a regular file", missing: false);
        }

        if (info.Length > kind.MaxBytes)
        {
            throw TooLarge(info.Length, kind);
        }

        try
        {
            using var stream = new FileStream(info.FullName, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
            // one byte more than the limit allows tells a file that grew past it since it was measured
            var buffer = new byte[Math.Min(info.Length, kind.MaxBytes) + 1];
            var read = 0;
            while (read < buffer.Length)
            {
                var n = stream.Read(buffer, read, buffer.Length - read);
                if (n == 0)
                {
                    break;
                }

                read += n;
            }

            if (read > kind.MaxBytes)
            {
                throw TooLarge(read, kind);
            }

            if (read == 0)
            {
                throw new UnreadableFileException("is empty", missing: false);
            }

            Array.Resize(ref buffer, read);
            return buffer;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new UnreadableFileException("file not found", missing: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException && e is not UnreadableFileException)
        {
            throw new UnreadableFileException($"cannot be read ({OneLine(e.Message)})", missing: false);
        }
    }

    private static UnreadableFileException TooLarge(long length, FileKind kind) =>
        new(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"is {length:N0} bytes, more than a {kind.Name} may hold (at most {kind.Limit})"), missing: false);

    private static string OneLine(string text) => string.Join(' ', text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries)).TrimEnd('.');
}

/// <summary>A file the careful reader refused; the message says why, in words that follow the file's name.</summary>
public sealed class UnreadableFileException : IOException
{
    public UnreadableFileException(string reason, bool missing)
        : base(reason) => IsMissing = missing;

    /// <summary>True when there is no file at all (as opposed to one that cannot be read or used).</summary>
    public bool IsMissing { get; }
}
