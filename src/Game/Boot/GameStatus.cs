/*
 * Builds a one-line text snapshot from the world's clock, difficulty and level objects, looked up
 * afresh on each call, so a scene without those objects still gets a line.
 */
using System.Text;
using Game.Authoring.Tuning;
using Game.Level;
using Game.Level.Events;
using Game.Shared;
using Stackfield.Engine.Core;

namespace Game.Boot;

/// <summary>One line about the running game, for headless runs and logs.</summary>
public static class GameStatus
{
    public static string Summarize(World world) => Summarize(world, world.Scenes.ActiveScene.Name);

    /// <summary>As <see cref="Summarize(World)"/>, naming the scene <paramref name="sceneName"/> (a host's own screen, such as its title).</summary>
    public static string Summarize(World world, string sceneName)
    {
        var line = new StringBuilder();
        line.Append($"frames={world.Time.FrameCount} seconds={world.Time.Time:0.00} scene=\"{sceneName}\"");
        // A scene with no level initializer, or one whose events are not set, reads as Playing.
        var outcome = world.FindObjectOfType<LevelInitializer>()?.LevelEvents?.Outcome ?? LevelOutcome.Playing;
        line.Append(" outcome=").Append(outcome.ToString().ToLowerInvariant());
        line.Append(" difficulty=").Append(world.Local<PlayedDifficulty>().Value.Word());
        var field = world.FindObjectOfType<SurroundingsInitializer>()?.GroundBitsSpawner;
        if (field != null)
        {
            // Sorting by the enum's value keeps the order independent of tile order; an owner
            // holding no tiles is left out, not shown as 0.
            var counts = field.GroundBits
                .Where(b => b.Owner != Owner.NoOne && b.Owner != Owner.Border)
                .GroupBy(b => b.Owner)
                .OrderBy(g => g.Key)
                .Select(g => $"{g.Key}={g.Count()}");
            // A field nobody owns yet gives "tiles: none"; without a field the part is missing.
            line.Append(" tiles: ").Append(string.Join(' ', counts.DefaultIfEmpty("none")));
        }

        return line.ToString();
    }
}
