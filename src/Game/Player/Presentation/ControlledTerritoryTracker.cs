using Game.Ground;
using R3;
using Stackfield.Engine;

namespace Game.Player;

/// <summary>The human player's share of the field, shown every frame on a slider and as a percent label.</summary>
public sealed class ControlledTerritoryTracker : IDisposable
{
    private readonly CompositeDisposable _disposable = new();
    private int _shownPercent = -1;

    public ControlledTerritoryTracker(IGroundBitsSpawner spawner, Owner owner, Slider slider, Text sliderText)
    {
        ArgumentNullException.ThrowIfNull(spawner);
        ArgumentNullException.ThrowIfNull(slider);
        ArgumentNullException.ThrowIfNull(sliderText);
        var bits = spawner.InteractiveBits;
        var ledger = spawner.Ledger;
        slider.World.EveryUpdate()
            .Subscribe(_ =>
            {
                var percent = bits.Count == 0 ? 0 : (int)((float)ledger.InteractiveCount(owner) / bits.Count * 100f);
                // the text is made again only when the figure changes
                if (percent != _shownPercent)
                {
                    _shownPercent = percent;
                    UpdateSlider(slider, sliderText, percent);
                }
            })
            .AddTo(_disposable);
    }

    public static int GetOwnedBitsCount(IReadOnlyList<GroundBit> bits, Owner owner)
    {
        var count = 0;
        for (var i = 0; i < bits.Count; i++)
        {
            if (bits[i].Owner == owner)
            {
                count++;
            }
        }

        return count;
    }

    public static void UpdateSlider(Slider slider, Text sliderText, int ownedPercent)
    {
        sliderText.Value = $"{ownedPercent}%";
        slider.Value = ownedPercent;
    }

    public void Dispose() => _disposable.Dispose();
}
