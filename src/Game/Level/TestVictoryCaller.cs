using Game.Level.Events;
using R3;
using Stackfield.Engine.Core;
using Stackfield.Engine.Input;
using Stackfield.Engine.Reactive;

namespace Game.Level;

/// <summary>A developer's aid for test scenes: the A key starts the level's victory.</summary>
public sealed class TestVictoryCaller : Component
{
    public void Init(LevelEvents levelEvents)
    {
        World.EveryUpdate()
            .Where(_ => World.Keyboard.GetKeyDown(Key.A))
            .Subscribe(_ => levelEvents.RunVictoryEvent())
            .AddTo(GameObject);
    }
}
