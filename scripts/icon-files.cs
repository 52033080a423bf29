// Wraps the game's icon (a PNG that `Stackfield --icon FILE` paints) for the other platforms:
//   dotnet run --file scripts/icon-files.cs -- ICON.png STACKFIELD.ico STACKFIELD.icns
// The .ico (Windows: the program's icon) and the .icns (macOS: the application bundle's icon) each hold the PNG as
// it is, which both formats allow for an image of 256x256 pixels.
using System.Buffers.Binary;

if (args.Length != 3)
{
    Console.Error.WriteLine("usage: icon-files ICON.png OUT.ico OUT.icns");
    return 2;
}

var png = File.ReadAllBytes(args[0]);
ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
if (png.Length < 24 || !png.AsSpan(0, 8).SequenceEqual(signature))
{
    Console.Error.WriteLine($"icon-files: {args[0]} is not a PNG file");
    return 1;
}

var (width, height) = (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
if (width != 256 || height != 256)
{
    Console.Error.WriteLine($"icon-files: {args[0]} is {width}x{height}; both formats take a PNG of 256x256 as it is");
    return 1;
}

// ICO: a 6-byte header, one 16-byte directory entry (0 stands for 256 pixels), then the image
var ico = new byte[6 + 16 + png.Length];
BinaryPrimitives.WriteUInt16LittleEndian(ico.AsSpan(2), 1); // an icon
BinaryPrimitives.WriteUInt16LittleEndian(ico.AsSpan(4), 1); // one image
BinaryPrimitives.WriteUInt16LittleEndian(ico.AsSpan(6 + 4), 1); // colour planes
BinaryPrimitives.WriteUInt16LittleEndian(ico.AsSpan(6 + 6), 32); // bits per pixel
BinaryPrimitives.WriteUInt32LittleEndian(ico.AsSpan(6 + 8), (uint)png.Length);
BinaryPrimitives.WriteUInt32LittleEndian(ico.AsSpan(6 + 12), 6 + 16);
png.CopyTo(ico, 6 + 16);
File.WriteAllBytes(args[1], ico);

// ICNS: "icns" and the whole length, then one element: "ic08" (256x256, PNG) and its length, then the image
var icns = new byte[8 + 8 + png.Length];
"icns"u8.CopyTo(icns);
BinaryPrimitives.WriteUInt32BigEndian(icns.AsSpan(4), (uint)icns.Length);
"ic08"u8.CopyTo(icns.AsSpan(8));
BinaryPrimitives.WriteUInt32BigEndian(icns.AsSpan(12), (uint)(8 + png.Length));
png.CopyTo(icns, 16);
File.WriteAllBytes(args[2], icns);
return 0;
