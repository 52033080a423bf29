using Game.Field;
using Game.Shared;
using R3;
using Stackfield.Engine.Reactive;
using Stackfield.Engine.UI;

namespace Game.Player.Presentation;

/// <summary>
/// The human player's share of the field, shown every frame on a slider and as a percent label: whole percents,
/// truncated, and tenths below 1 % so that the first tiles on a large field do not read as nothing.
/// </summary>
public sealed class ControlledTerritoryTracker : IDisposable
{
    // the labels a share can show, made once: a change of the figure in play makes no text
    private static readonly string[] s_percentTexts = Enumerable.Range(0, 101).Select(p => $"{p}%").ToArray();
    private static readonly string[] s_tenthTexts = Enumerable.Range(0, 10).Select(t => $"0.{t}%").ToArray();

    private readonly CompositeDisposable _disposable = new();
    private int _shownTenths = -1;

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
                var tenths = ShownTenths(ledger.InteractiveCount(owner), bits.Count);
                // the text is made again only when the figure changes
                if (tenths != _shownTenths)
                {
                    _shownTenths = tenths;
                    UpdateSlider(slider, sliderText, tenths / 10);
                    if (tenths < 10)
                    {
                        sliderText.Value = ShareText(tenths);
                    }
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

    /// <summary>
    /// The share as shown, in tenths of a percent: truncated to whole percents from 1 % up, to tenths below, and never
    /// below a tenth while anything is owned.
    /// </summary>
    public static int ShownTenths(int owned, int total)
    {
        if (total <= 0 || owned <= 0)
        {
            return 0;
        }

        var tenths = (int)(owned * 1000L / total);
        return tenths >= 10 ? tenths / 10 * 10 : Math.Max(1, tenths);
    }

    /// <summary>"0.4%" for 4 tenths, "37%" for 370.</summary>
    public static string ShareText(int tenths) =>
        tenths is > 0 and < 10 ? s_tenthTexts[tenths] : PercentText(tenths / 10);

    private static string PercentText(int percent) => percent is >= 0 and <= 100 ? s_percentTexts[percent] : $"{percent}%";

    public static void UpdateSlider(Slider slider, Text sliderText, int ownedPercent)
    {
        sliderText.Value = PercentText(ownedPercent);
        slider.Value = ownedPercent;
    }

    public void Dispose() => _disposable.Dispose();
}
