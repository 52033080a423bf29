/*
 * Checks that each authored curve except Unset, which is 0, lies one above the engine curve of the
 * same name, so subtracting 1 and casting converts it.
 */
using Game.Authoring.Data;

namespace Game.Tests.Authoring;

public class EaseTests
{
    [Fact]
    public void Every_authored_curve_maps_by_value_onto_the_engine_curve_of_the_same_name()
    {
        var authored = Enum.GetValues<Ease>().Where(e => e != Ease.Unset).ToList();

        Assert.Equal(Enum.GetValues<Stackfield.Engine.Tweening.Ease>().Length, authored.Count);
        Assert.All(authored, e => Assert.Equal(e.ToString(), ((Stackfield.Engine.Tweening.Ease)(e - 1)).ToString()));
        Assert.Equal(0, (int)Ease.Unset);
    }
}
