using BenchmarkDotNet.Attributes;
using R3;
using Stackfield.Engine.Core;
using Stackfield.Engine.Reactive;

namespace Stackfield.Bench;

/// <summary>One engine frame with a thousand objects, each with a component subscribed to the update tick.</summary>
[MemoryDiagnoser]
public class EngineFrameBenchmark
{
    private World _world = null!;

    [Params(1000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        for (var i = 0; i < Objects; i++)
        {
            _world.CreateObject($"ticker {i}").AddComponent<Ticker>();
        }

        // let starts run and the tick lists settle
        _world.StepFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void StepOneFrame() => _world.Step(1f / 60f);

    private sealed class Ticker : Component
    {
        private float _elapsed;

        protected override void Awake() =>
            World.EveryUpdate().Subscribe(this, static (_, self) => self._elapsed += self.World.Time.DeltaTime).AddTo(this);
    }
}
