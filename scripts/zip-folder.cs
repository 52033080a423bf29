// Packs a folder into a zip archive, the folder itself as the archive's top entry (for the Windows build, whose
// players expect a zip): dotnet run --file scripts/zip-folder.cs -- FOLDER ARCHIVE.zip EPOCH
// The same files give the same bytes: entries in ordinal order of their paths, every one dated EPOCH (seconds since
// 1970, UTC; scripts/publish passes the commit's time) and marked with its Unix permissions.
using System.Globalization;
using System.IO.Compression;

if (args.Length != 3 || !Directory.Exists(args[0]) || !long.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out var epoch))
{
    Console.Error.WriteLine("usage: zip-folder FOLDER ARCHIVE.zip EPOCH");
    return 2;
}

var folder = Path.GetFullPath(args[0]).TrimEnd(Path.DirectorySeparatorChar);
var top = Path.GetFileName(folder);
// zip stores local times of 2-second steps from 1980 on, without a zone: the UTC time is written as it is
var time = new DateTimeOffset(DateTimeOffset.FromUnixTimeSeconds(Math.Max(epoch, 315532800)).UtcDateTime, TimeSpan.Zero);
var entries = Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories)
    .Select(path => (Path: path, Name: top + "/" + Path.GetRelativePath(folder, path).Replace(Path.DirectorySeparatorChar, '/')))
    .Order(Comparer<(string Path, string Name)>.Create((a, b) => string.CompareOrdinal(a.Name, b.Name)))
    .ToList();

using var zip = ZipFile.Open(args[1], ZipArchiveMode.Create);
AddDirectory(zip, top + "/", folder, time);
foreach (var (path, name) in entries)
{
    if (Directory.Exists(path))
    {
        AddDirectory(zip, name + "/", path, time);
        continue;
    }

    var entry = zip.CreateEntry(name, CompressionLevel.Optimal);
    entry.LastWriteTime = time;
    entry.ExternalAttributes = (0x8000 | Mode(path)) << 16; // S_IFREG and the permissions
    using var source = File.OpenRead(path);
    using var target = entry.Open();
    source.CopyTo(target);
}

return 0;

static void AddDirectory(ZipArchive zip, string name, string path, DateTimeOffset time)
{
    var entry = zip.CreateEntry(name);
    entry.LastWriteTime = time;
    entry.ExternalAttributes = (0x4000 | Mode(path)) << 16; // S_IFDIR and the permissions
}

// publishing runs on Linux; elsewhere every entry is marked readable by all and writable by its owner
static int Mode(string path) => OperatingSystem.IsWindows() ? 0b110_100_100 | (Directory.Exists(path) ? 0b001_001_001 : 0) : (int)File.GetUnixFileMode(path);
