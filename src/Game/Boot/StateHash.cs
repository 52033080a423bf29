using System.Security.Cryptography;
using Game.Level;
using Game.Level.Events;
using Game.Player;
using Stackfield.Engine.Core;

namespace Game.Boot;

/// <summary>
/// A short hash of the game's state, to show that two runs ended the same: the scene, every tile's owner, every
/// character's identity, position (exact bits), stack and life, and the level's outcome. Walks the whole field, so it
/// is for the end of a run, not for every frame. The names handed to the characters and the piles on the field are in it
/// too, since the random source places them, and so are the random source's seed and the number of draws made from it.
/// </summary>
public static class StateHash
{
    public static string Compute(World world)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var buffer = new byte[4];

        void Add(int value)
        {
            BitConverter.TryWriteBytes(buffer, value);
            hash.AppendData(buffer);
        }

        void AddFloat(float value) => Add(BitConverter.SingleToInt32Bits(value));

        Add(world.Scenes.ActiveScene.BuildIndex);
        var outcome = world.FindObjectOfType<LevelInitializer>()?.LevelEvents?.Outcome ?? LevelOutcome.Playing;
        Add((int)outcome);

        var bits = world.FindObjectOfType<SurroundingsInitializer>()?.GroundBitsSpawner?.GroundBits ?? [];
        Add(bits.Count);
        foreach (var bit in bits)
        {
            Add((int)bit.Owner);
        }

        var characters = world.FindObjectsOfType<PlayerFacade>(includeInactive: true).OrderBy(c => c.Identity).ToList();
        Add(characters.Count);
        foreach (var character in characters)
        {
            Add((int)character.Identity);
            Add(character.GameObject.ActiveInHierarchy ? 1 : 0);
            var position = character.Position;
            AddFloat(position.X);
            AddFloat(position.Y);
            AddFloat(position.Z);
            Add(character.StackCount);
            Add(character.IsAlive ? 1 : 0);
        }

        // the names handed out and the piles lying on the field: both drawn from the random source
        foreach (var settings in world.FindObjectsOfType<PlayerSettings>(includeInactive: true).OrderBy(s => s.Identity))
        {
            hash.AppendData(System.Text.Encoding.UTF8.GetBytes(settings.NickName + "\n"));
        }

        foreach (var pile in world.FindObjectsOfType<Game.Collectables.Piles.StackCollectable>())
        {
            var position = pile.Transform.Position;
            Add((int)pile.Owner);
            Add(pile.Value);
            AddFloat(position.X);
            AddFloat(position.Z);
        }

        // where the random source stands: two runs that drew differently part here even when the field looks alike
        var random = world.Random;
        Add(random.Seed);
        Add((int)random.Draws);
        Add((int)(random.Draws >> 32));

        return Convert.ToHexStringLower(hash.GetHashAndReset())[..16];
    }
}
