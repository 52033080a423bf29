using System.Numerics;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;
using Stackfield.Engine.Tweening;

namespace Game.Stack;

/// <summary>
/// One shown model of a character's stack column. It flashes bright (its own colour half-way to white, so that a
/// column growing fast keeps its owner's colour to the top) when it turns on and flies up, growing, when it
/// turns off; either animation cut short by the other puts the model back to its own place, scale and colour.
/// </summary>
public sealed class StackUnit
{
    private const float FlashHold = 0.2f;
    private const float FlashFade = 0.2f;
    private const float FlyOutDuration = 0.3f;
    private const float FlyOutGrowth = 0.2f;

    /// <summary>How far towards white a model's colour goes in its flash.</summary>
    public const float FlashWhiteShare = 0.5f;
    private static readonly Vector3 FlyOutRise = new(0f, 2f, 0f);

    private readonly GameObject _unitModel;
    private readonly Renderer _renderer;
    private readonly Vector3 _unitDefaultPosition;
    private readonly Vector3 _unitDefaultScale;
    private readonly Color _unitDefaultColor;
    private readonly Action _putDefaultsBack;
    private readonly Action _hideModel;
    private PooledSequence _animation;

    public StackUnit(GameObject unitModel, Renderer renderer)
    {
        _unitModel = unitModel;
        _renderer = renderer;
        _unitDefaultPosition = unitModel.Transform.LocalPosition;
        _unitDefaultScale = unitModel.Transform.LocalScale;
        _unitDefaultColor = renderer.Material.Color;
        _putDefaultsBack = PutDefaultsBack;
        _hideModel = HideModel;
    }

    /// <summary>Whether the model counts as shown; only <see cref="TurnOn"/> and <see cref="TurnOff"/> change it.</summary>
    public bool Enabled { get; private set; }

    private TweenRunner Tweens => _unitModel.World.Tweens;

    public void TurnOn()
    {
        Enabled = true;
        _unitModel.SetActive(true);
        StopAnimation();

        // units flash on every batch a stack grows by, and fly out on every purchase: the sequences and their tweens
        // come from the runner's pools
        var material = _renderer.Material;
        material.Color = FlashColor(_unitDefaultColor);
        var tweens = Tweens;
        _animation = tweens.PooledSequence();
        _animation.Sequence!
            .AppendInterval(FlashHold)
            .Append(tweens.PooledColor(material, _unitDefaultColor, FlashFade).Tween!)
            .OnKill(_putDefaultsBack);
    }

    /// <summary>The colour a model of <paramref name="own"/> colour flashes in.</summary>
    public static Color FlashColor(Color own) => Color.Lerp(own, Color.White, FlashWhiteShare).WithAlpha(own.A);

    public void TurnOff()
    {
        Enabled = false;
        StopAnimation();

        var model = _unitModel.Transform;
        var tweens = Tweens;
        _animation = tweens.PooledSequence();
        _animation.Sequence!
            .Append(tweens.PooledScale(model, _unitDefaultScale * FlyOutGrowth, FlyOutDuration).Tween!.SetRelative().SetEase(Ease.Linear))
            .Join(tweens.PooledLocalMove(model, FlyOutRise, FlyOutDuration).Tween!.SetRelative().SetEase(Ease.Linear))
            .OnComplete(_hideModel)
            .OnKill(_putDefaultsBack);
    }

    /// <summary>Stops the flash or the fly-out, whichever plays; its kill step puts the model back.</summary>
    private void StopAnimation()
    {
        _animation.Kill();
        _animation = default;
    }

    public override string ToString() => _unitModel.Name;

    private void HideModel() => _unitModel.SetActive(false);

    // runs when either animation completes or is killed (a completed tween is killed right after)
    private void PutDefaultsBack()
    {
        var model = _unitModel.Transform;
        model.LocalPosition = _unitDefaultPosition;
        model.LocalScale = _unitDefaultScale;
        _renderer.Material.Color = _unitDefaultColor;
    }
}
