/*
 * Pins down which elements the Random extension can give for lists, arrays and empty collections,
 * drawing from a world with a fixed seed so that each run sees the same picks.
 */
using Stackfield.Engine.Core;
using Stackfield.Kit.Tests.Maths;
using Veltrand.Runtime.Extensions;

namespace Stackfield.Kit.Tests.Extensions;

[Collection(RandomFCollection.Name)]
public sealed class CollectionExtensionsTests : IDisposable
{
    private readonly World _world = new(new WorldOptions { Seed = 2024 });

    public void Dispose() => _world.Dispose();

    [Fact]
    public void AListNeverGivesItsLastElement()
    {
        var list = new List<string> { "A", "B", "C" };

        // With 500 draws over so few elements, a missing element means it can't be drawn, not bad
        // luck.
        var picks = Enumerable.Range(0, 500).Select(_ => list.Random(_world)).Distinct().Order();

        Assert.Equal(new[] { "A", "B" }, picks);
    }

    [Fact]
    public void AnArrayGivesAnyElement()
    {
        var array = new[] { "A", "B", "C" };

        var picks = Enumerable.Range(0, 500).Select(_ => array.Random(_world)).Distinct().Order();

        Assert.Equal(new[] { "A", "B", "C" }, picks);
    }

    [Fact]
    public void OneElementListsGiveItAndEmptyCollectionsGiveNothing()
    {
        // A single element is the exception to the rule that a list's last element is never given.
        Assert.Equal("A", new List<string> { "A" }.Random(_world));
        Assert.Null(new List<string>().Random(_world));
        Assert.Null(Array.Empty<string>().Random(_world));
    }
}
