using System.Security.Cryptography;
using System.Text;
using Game.Authoring.Loading;
using Game.Boot;

namespace Stackfield.Desktop.Replay;

/// <summary>The hash of a content folder's game.json and level files, in build order: a replay plays only on the same content.</summary>
internal static class ContentHash
{
    public static string Of(string contentDirectory, GameContent content)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var file in content.Game.Levels.Prepend(LevelDataLoader.GameFileName))
        {
            hash.AppendData(Encoding.UTF8.GetBytes(file + "\n"));
            hash.AppendData(File.ReadAllBytes(Path.Combine(contentDirectory, file)));
        }

        return Convert.ToHexStringLower(hash.GetHashAndReset())[..16];
    }
}
