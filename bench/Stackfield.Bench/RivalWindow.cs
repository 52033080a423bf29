using Game.Boot;
using Game.Player.Assembly;
using Game.Player.Death;
using R3;
using Stackfield.Engine.Core;

namespace Stackfield.Bench;

/// <summary>
/// The stretch of play the rival frame benchmark measures: Grand Plains booted as the game boots it, the human seat on
/// the autopilot, from <see cref="StartSeconds"/> on for <see cref="Frames"/> frames. It is chosen to hold rival fights
/// and an elimination (where the waits of a fight and a death run), which
/// <c>tests/Game.Tests/AI/RivalWindowTests.cs</c> checks on every run of the tests.
/// </summary>
public static class RivalWindow
{
    public const float Frame = 1f / 60f;
    public const int Seed = 12;
    public const float StartSeconds = 6f;
    public const int Frames = 600;

    /// <summary>A world of the window's level and seed, stepped to the start of the window.</summary>
    public static World Boot(string contentDirectory, int seed = Seed, float startSeconds = StartSeconds)
    {
        var world = new World(new WorldOptions { Seed = seed });
        world.InstallSynchronizationContext();
        var content = GameContent.Load(contentDirectory);
        var index = content.Game.Levels.ToList().IndexOf("levels/grand-plains.json") + 1;
        GameBoot.Install(world, content, new GameBootOptions { FirstLevel = index, Autopilot = true });
        world.StepSeconds(startSeconds, Frame);
        return world;
    }

    /// <summary>Steps the window's frames and counts the fights decided and the characters eliminated in them.</summary>
    public static (int Fights, int Eliminations) Count(World world, int frames = Frames)
    {
        ArgumentNullException.ThrowIfNull(world);
        var fights = 0;
        var eliminations = 0;
        var characters = world.FindObjectsOfType<PlayerInitializer>(includeInactive: true);
        Action<Game.Player.Fight.FightDecision> onFight = _ => fights++;
        foreach (var character in characters)
        {
            character.PlayerToPlayerFight.Decided += onFight;
        }

        using (world.Broker.Receive<PlayerKiller>().Subscribe(_ => eliminations++))
        {
            world.StepFrames(frames, Frame);
        }

        foreach (var character in characters)
        {
            character.PlayerToPlayerFight.Decided -= onFight;
        }

        return (fights, eliminations);
    }
}
