// Packs a folder into a zip archive, the folder itself as the archive's top entry (for the Windows build, whose
// players expect a zip): dotnet run --file scripts/zip-folder.cs -- FOLDER ARCHIVE.zip
using System.IO.Compression;

if (args.Length != 2 || !Directory.Exists(args[0]))
{
    Console.Error.WriteLine("usage: zip-folder FOLDER ARCHIVE.zip");
    return 2;
}

ZipFile.CreateFromDirectory(args[0], args[1], CompressionLevel.Optimal, includeBaseDirectory: true);
return 0;
