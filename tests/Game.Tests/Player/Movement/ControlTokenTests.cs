/*
 * Checks that a control token is a live view of the source that issued it, not a snapshot of the
 * flag, and that sources do not affect each other.
 */
using Game.Player.Movement;

namespace Game.Tests.Player.Movement;

public sealed class ControlTokenTests
{
    [Fact]
    public void Tokens_read_the_current_flag_of_their_source_whenever_it_changes()
    {
        var source = new ControlTokenSource();
        var early = source.GetToken;
        // Assigning the token must keep its link to the source, so the copy has to follow later
        // changes as well.
        var copy = early;

        Assert.False(early.IsInternallyControlled);

        source.IsInternallyControlled = true;
        var late = source.GetToken;
        Assert.True(early.IsInternallyControlled);
        Assert.True(copy.IsInternallyControlled);
        Assert.True(late.IsInternallyControlled);

        source.IsInternallyControlled = false;
        Assert.False(early.IsInternallyControlled);
        Assert.False(late.IsInternallyControlled);
    }

    [Fact]
    public void Tokens_of_two_sources_are_independent()
    {
        var first = new ControlTokenSource();
        var second = new ControlTokenSource();

        first.IsInternallyControlled = true;

        Assert.True(first.GetToken.IsInternallyControlled);
        Assert.False(second.GetToken.IsInternallyControlled);
    }
}
