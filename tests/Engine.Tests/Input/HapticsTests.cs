/*
 * Fills the play record to its limit with light impacts and then adds two heavy ones, so that the
 * oldest entries must give way while the newest stand last in Played.
 */
using Stackfield.Engine.Input;

namespace Stackfield.Engine.Tests.Input;

public sealed class HapticsTests
{
    [Fact]
    public void The_record_keeps_the_latest_plays_oldest_first_and_never_grows_past_its_room()
    {
        var haptics = new Haptics();
        for (var i = 0; i < Haptics.KeptPlays; i++)
        {
            haptics.Play(HapticPreset.LightImpact);
        }

        haptics.Play(HapticPreset.HeavyImpact);
        haptics.Play(HapticPreset.HeavyImpact);

        Assert.Equal(Haptics.KeptPlays, haptics.Played.Count);
        Assert.Equal(new[] { HapticPreset.LightImpact, HapticPreset.HeavyImpact, HapticPreset.HeavyImpact }, haptics.Played.TakeLast(3));
    }
}
