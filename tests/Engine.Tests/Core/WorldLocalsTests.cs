/*
 * Runs two worlds side by side on one thread to check that local state and random draws belong to
 * the world and not to the thread.
 */
using Stackfield.Engine.Core;

namespace Stackfield.Engine.Tests.Core;

public class WorldLocalsTests
{
    private sealed class Counter
    {
        public int Value;
    }

    [Fact]
    public void Each_world_has_its_own_state_whichever_was_made_or_stepped_last()
    {
        using var first = new World();
        using var second = new World();

        first.Local<Counter>().Value = 1;
        second.Local<Counter>().Value = 2;
        first.Step(0.01f);
        second.Step(0.01f);

        // Local hands back the same instance on a second call, which is why the values set above
        // can be read again.
        Assert.Same(first.Local<Counter>(), first.Local<Counter>());
        Assert.Equal((1, 2), (first.Local<Counter>().Value, second.Local<Counter>().Value));
    }

    [Theory]
    [InlineData(123)]
    [InlineData(PlayRandom.DefaultSeed)]
    public void A_world_plays_the_seed_it_was_made_with_even_after_another_world_stepped_on_the_thread(int seed)
    {
        static int FirstDraw(World world) => world.Random.Next();

        int alone;
        using (var world = new World(new WorldOptions { Seed = seed }))
        {
            // The reference draw, taken with no other world alive.
            alone = FirstDraw(world);
        }

        using var menu = new World();
        menu.Step(0.01f);
        using var game = new World(new WorldOptions { Seed = seed });
        // The menu steps last, so a random source left on the thread by the latest step would give
        // the game the wrong draw.
        menu.Step(0.01f);

        Assert.Equal(alone, FirstDraw(game));
        Assert.Equal(0L, menu.Random.Draws);
    }
}
