using System.Numerics;
using BenchmarkDotNet.Attributes;
using R3;
using Stackfield.Engine.Core;
using Stackfield.Engine.Reactive;
using Stackfield.Engine.UI;

namespace Stackfield.Bench;

/// <summary>
/// An engine frame that delivers one click to an interface of a few dozen buttons, and a paused frame, beside the
/// plain frame: the input phase should cost little and allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class InputFrameBenchmark
{
    private static readonly Vector2 Window = new(1280f, 720f);

    private World _world = null!;
    private int _clicks;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        var canvas = _world.CreateObject("hud").AddComponent<Canvas>();
        for (var i = 0; i < 40; i++)
        {
            var button = _world.CreateObject($"button {i}", canvas.Transform).AddComponent<Button>(b =>
            {
                b.Position = new Vector2(-600f + i % 8 * 150f, -300f + i / 8 * 120f);
                b.Size = new Vector2(120f, 80f);
            });
            button.OnClick.Subscribe(this, static (_, self) => self._clicks++).AddTo(button);
        }

        _world.StepFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(Baseline = true)]
    public void PlainFrame() => _world.Step(1f / 60f);

    [Benchmark]
    public void FrameWithAClick()
    {
        _world.UIInput.Click(new Vector2(40f + 150f * 3, 60f + 120f * 2), Window);
        _world.Step(1f / 60f);
    }

    [Benchmark]
    public void PausedFrame()
    {
        _world.Paused = true;
        _world.Step(1f / 60f);
        _world.Paused = false;
    }
}
