using System.Security.Cryptography;
using System.Text;
using Game.Authoring.Loading;
using Game.Boot;
using Stackfield.Engine.Services;

namespace Stackfield.Desktop.Replay;

/// <summary>
/// The hash of a content folder's game.json and level files, in build order: a replay plays only on the same content.
/// The files were read and checked just before; a file changed since then into one the careful reader refuses throws
/// <see cref="UnreadableFileException"/>.
/// </summary>
internal static class ContentHash
{
    public static string Of(string contentDirectory, GameContent content) =>
        Of(content.Game.Levels.Prepend(LevelDataLoader.GameFileName).Select(file =>
            (file, CarefulFile.Read(Path.Combine(contentDirectory, file), file == LevelDataLoader.GameFileName ? LevelDataLoader.GameFile : LevelDataLoader.LevelFile))));

    /// <summary>The hash of content held in memory: game.json first, then the level files in build order, named as game.json names them.</summary>
    public static string Of(IEnumerable<(string Name, byte[] Bytes)> files)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var (name, bytes) in files)
        {
            hash.AppendData(Encoding.UTF8.GetBytes(name + "\n"));
            hash.AppendData(bytes);
        }

        return Convert.ToHexStringLower(hash.GetHashAndReset())[..16];
    }
}
