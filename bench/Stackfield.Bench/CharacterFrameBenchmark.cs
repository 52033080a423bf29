using BenchmarkDotNet.Attributes;
using Game.Authoring.Building;
using Game.Authoring.Loading;
using Game.Boot;
using Game.Player.Assembly;
using Game.Player.Input;
using Game.Shared;
using Stackfield.Engine.Core;
using Veltrand.Runtime.Maths;

namespace Stackfield.Bench;

/// <summary>
/// Frames of the default level (grand plains: 100 by 100 tiles, seven characters), built from its level file with every
/// character assembled. <see cref="CapturingFrame"/>: just after the level-start spawn, the human player holds the
/// joystick up and to the right with a stack of 1,000 units, so it walks and buys new tiles every frame (two seconds of
/// play, reported per frame). <see cref="SettledFrame"/>: later, every character standing with what it has. The rivals
/// stand in both (their AI does not run in this frame yet).
/// </summary>
[MemoryDiagnoser]
public class CharacterFrameBenchmark
{
    private const float Frame = 1f / 60f;
    private const int CapturingFrames = 120;

    private World _world = null!;

    [IterationSetup(Target = nameof(CapturingFrame))]
    public void SetupCapturing()
    {
        _world = BuildLevel(playerUnits: 1000);
        // the spawn takes two respawn animation phases (0.6 s each here) and a frame
        _world.StepFrames(75, Frame);
    }

    [IterationCleanup(Target = nameof(CapturingFrame))]
    public void CleanupCapturing() => _world.Dispose();

    [Benchmark(OperationsPerInvoke = CapturingFrames)]
    public void CapturingFrame() => _world.StepFrames(CapturingFrames, Frame);

    [GlobalSetup(Target = nameof(SettledFrame))]
    public void SetupSettled()
    {
        _world = BuildLevel(playerUnits: null);
        _world.StepFrames(600, Frame);
    }

    [GlobalCleanup(Target = nameof(SettledFrame))]
    public void CleanupSettled() => _world.Dispose();

    [Benchmark]
    public void SettledFrame() => _world.Step(Frame);

    private static World BuildLevel(int? playerUnits)
    {
        var level = LevelDataLoader.LoadLevel(BenchContent.Directory, "levels/grand-plains.json");
        if (playerUnits is { } units)
        {
            level = level with
            {
                Characters = level.Characters
                    .Select(c => c.Identity == Owner.Player ? c with { Settings = c.Settings with { StackStartingSize = units } } : c)
                    .ToList(),
            };
        }

        var world = new World(new WorldOptions { Seed = 11 });
        world.InstallSynchronizationContext();
        using (world.SuspendAwake())
        {
            LevelSceneBuilder.Build(world, level);
        }

        var player = world.FindObjectsOfType<PlayerInitializer>().Single(p => p.Owner == Owner.Player);
        // the bootstrap's joystick stage, as it will bind the template's input
        world.FindObjectOfType<HeroJoystickInput>()!.Initialize(world.Joystick, player.Movement, player.ControlToken);
        world.Joystick.Set(0.6f, 0.8f);
        return world;
    }
}
