/*
 * Checks the state that each world keeps by type. Local asks a given world for it, while
 * CurrentLocal asks the world current on the calling thread, or, when there is none, state that
 * the next world made there will take over. Two tests run on threads of their own, so that no
 * world from another test is current when they begin.
 */
using Stackfield.Engine.Core;

namespace Stackfield.Engine.Tests.Core;

public class WorldLocalsTests
{
    private sealed class Counter
    {
        /// <summary>
        /// Starts at zero, so reading 0 in these tests means a fresh Counter and not one written
        /// earlier.
        /// </summary>
        public int Value;
    }

    [Fact]
    public void Each_world_has_its_own_state_and_static_call_sites_reach_the_world_current_on_the_thread()
    {
        using var first = new World();
        using var second = new World();

        first.Local<Counter>().Value = 1;
        second.Local<Counter>().Value = 2;
        Assert.Same(first.Local<Counter>(), first.Local<Counter>());

        // the world made last is current until another one is stepped
        Assert.Equal(2, World.CurrentLocal<Counter>().Value);
        first.Step(0.01f);
        Assert.Equal(1, World.CurrentLocal<Counter>().Value);
    }

    [Fact]
    public void What_is_set_before_a_world_is_made_belongs_to_the_next_world_made_on_that_thread()
    {
        var thread = new Thread(() =>
        {
            World.CurrentLocal<Counter>().Value = 7;
            using (var world = new World())
            {
                Assert.Equal(7, world.Local<Counter>().Value);
            }

            // the world took it: a later world starts fresh, and so does the thread without a world
            Assert.Equal(0, World.CurrentLocal<Counter>().Value);
            using var next = new World();
            Assert.Equal(0, next.Local<Counter>().Value);
        });
        thread.Start();
        // Waits for the assertions on the other thread; without it the test could end before they
        // have run.
        thread.Join();
    }

    [Fact]
    public void A_disposed_world_is_no_longer_current()
    {
        var thread = new Thread(() =>
        {
            var world = new World();
            world.Local<Counter>().Value = 3;
            world.Dispose();
            // A result of 3 would mean that the disposed world still answers for this thread.
            Assert.Equal(0, World.CurrentLocal<Counter>().Value);
        });
        thread.Start();
        thread.Join();
    }
}
