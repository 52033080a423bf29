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
    public static string Of(string contentDirectory, GameContent content)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var file in content.Game.Levels.Prepend(LevelDataLoader.GameFileName))
        {
            hash.AppendData(Encoding.UTF8.GetBytes(file + "\n"));
            var kind = file == LevelDataLoader.GameFileName ? LevelDataLoader.GameFile : LevelDataLoader.LevelFile;
            hash.AppendData(CarefulFile.Read(Path.Combine(contentDirectory, file), kind));
        }

        return Convert.ToHexStringLower(hash.GetHashAndReset())[..16];
    }
}
