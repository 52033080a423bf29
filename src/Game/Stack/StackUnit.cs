using System.Numerics;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;
using Stackfield.Engine.Tweening;

namespace Game.Stack;

/// <summary>
/// One shown model of a character's stack column. It flashes white when it turns on and flies up, growing, when it
/// turns off; either animation cut short by the other puts the model back to its own place, scale and colour.
/// </summary>
public sealed class StackUnit
{
    private const float FlashHold = 0.2f;
    private const float FlashFade = 0.2f;
    private const float FlyOutDuration = 0.3f;
    private const float FlyOutGrowth = 0.2f;
    private static readonly Vector3 FlyOutRise = new(0f, 2f, 0f);

    private readonly GameObject _unitModel;
    private readonly Renderer _renderer;
    private readonly Vector3 _unitDefaultPosition;
    private readonly Vector3 _unitDefaultScale;
    private readonly Color _unitDefaultColor;
    private readonly Action _putDefaultsBack;
    private readonly Action _hideModel;
    private Sequence? _sequence;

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
        _sequence?.Kill();

        var material = _renderer.Material;
        material.Color = Color.White;
        _sequence = Tweens.Sequence()
            .AppendInterval(FlashHold)
            .Append(material.DOColor(Tweens, _unitDefaultColor, FlashFade))
            .OnKill(_putDefaultsBack);
    }

    public void TurnOff()
    {
        Enabled = false;
        _sequence?.Kill();

        var model = _unitModel.Transform;
        _sequence = Tweens.Sequence()
            .Append(model.DOScale(_unitDefaultScale * FlyOutGrowth, FlyOutDuration).SetRelative().SetEase(Ease.Linear))
            .Join(model.DOLocalMove(FlyOutRise, FlyOutDuration).SetRelative().SetEase(Ease.Linear))
            .OnComplete(_hideModel)
            .OnKill(_putDefaultsBack);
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
