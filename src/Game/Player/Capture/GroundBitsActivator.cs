using Game.Field;
using Game.Player.Movement;
using Game.Shared;
using Game.Stack;
using R3;
using Stackfield.Engine.Core;
using Stackfield.Engine.Input;
using Stackfield.Engine.Presentation;
using Stackfield.Engine.Reactive;

namespace Game.Player.Capture;

/// <summary>
/// A character's ground capture. Every late update, unless the character is under internal control, it walks the
/// bits within the capture radius from the nearest outwards and buys each one the stack can pay for: unowned bits
/// at one price, rival bits at another. Central-base and border bits are never bought.
/// </summary>
public sealed class GroundBitsActivator : IDisposable
{
    private const HapticPreset HAPTIC_PRESET = HapticPreset.LightImpact;

    private readonly CompositeDisposable _disposable = new();
    private readonly PlayerSettings _settings;
    private readonly GroundBitsIterator _iterator;
    private readonly HapticPreset _hapticPreset = HAPTIC_PRESET;
    private readonly float _interval;
    private float _previousHapticEndTime;

    private readonly IStack _stack;
    private readonly World _world;
    private readonly Transform _playerRoot;
    private readonly BitsByDistance _sortedBits = new();

    public GroundBitsActivator(PlayerSettings settings, GroundBitsIterator iterator, IStack stack, ControlToken controlToken)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(iterator);
        ArgumentNullException.ThrowIfNull(stack);
        _settings = settings;
        _iterator = iterator;
        _stack = stack;
        _world = settings.World;
        _playerRoot = settings.Require(settings.PlayerRoot);
        _sortedBits.Reserve(iterator.CurrentGroundBit.MostNeighbours);
        _interval = 3f * _world.Haptics.GetDuration(_hapticPreset);

        _world.EveryLateUpdate()
            .Where(_ => !controlToken.IsInternallyControlled)
            .Subscribe(_ => CaptureBitsInRadius())
            .AddTo(_disposable);
    }

    /// <summary>
    /// Gives the character the bits right around it (its own bit included) for free: central-base and rival bits
    /// too, border bits never.
    /// </summary>
    public void ActivateOwnNeighbouringBits()
    {
        var identity = _settings.Identity;
        foreach (var bit in _iterator.CurrentGroundBit.ImmediateNeighboursSpan)
        {
            if (bit.Owner == Owner.Border || bit.Owner == identity)
            {
                continue;
            }

            if (bit.IsShown)
            {
                bit.ChangeOwner(identity, GroundMaterial());
            }
            else
            {
                bit.Activate(identity, GroundMaterial());
            }
        }
    }

    /// <summary>Stops the capture for good.</summary>
    public void Dispose() => _disposable.Dispose();

    private void CaptureBitsInRadius()
    {
        var position = _playerRoot.Position;
        _iterator.RecalculateBitsInRadius(_settings.BitsOpenRadius, position);
        _sortedBits.Fill(_iterator.BitsInRadiusSpan, position);
        foreach (var bit in _sortedBits.Bits)
        {
            TryBuying(bit);
        }
    }

    private void TryBuying(GroundBit bit)
    {
        var owner = bit.Owner;
        if (owner == Owner.CentralBase || owner == Owner.Border || owner == _settings.Identity)
        {
            return;
        }

        var price = owner == Owner.NoOne ? _settings.NobodyGroundBitPrice : _settings.EnemyGroundBitPrice;
        if (_stack.Count < price)
        {
            return;
        }

        var material = GroundMaterial();
        _stack.Spend(CollectableType.SimpleCollectable, price, _world);
        if (owner == Owner.NoOne)
        {
            bit.Activate(_settings.Identity, material);
        }
        else
        {
            bit.ChangeOwner(_settings.Identity, material);
        }

        TryPlayingHaptic(_settings.Identity);
    }

    /// <summary>At most one vibration per interval, and only for the human player's captures.</summary>
    private void TryPlayingHaptic(Owner newOwner)
    {
        if (newOwner != Owner.Player)
        {
            return;
        }

        var now = (float)_world.Time.Time;
        if (now < _previousHapticEndTime)
        {
            return;
        }

        _previousHapticEndTime = now + _interval;
        _world.Haptics.Play(_hapticPreset);
    }

    private Material GroundMaterial() => _settings.Require(_settings.GroundMaterial);
}
