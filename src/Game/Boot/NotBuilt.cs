using Stackfield.Engine.Core;

namespace Game.Boot;

/// <summary>
/// A stage of the game with no implementation yet says so when it is reached, as a warning in the world's log, rather
/// than pretending to work. Whoever builds the stage deletes its one <see cref="Warn"/> line (and the row of
/// NotBuiltStageTests that expects it).
/// </summary>
public static class NotBuilt
{
    public const string Prefix = "Not built yet: ";

    /// <summary>Logs "Not built yet: <paramref name="what"/>; <paramref name="consequence"/>."</summary>
    public static void Warn(World world, string what, string consequence) =>
        world.Log.LogWarning($"{Prefix}{what}; {consequence}.");
}
