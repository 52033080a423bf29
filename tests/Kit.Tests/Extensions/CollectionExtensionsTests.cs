/*
 * Checks the Random extension on lists and arrays, which differ: a list's draw leaves out the last
 * element, an array's does not. The draws come from the shared RandomF, so the class joins its
 * collection and seeds it in the constructor, which xUnit runs before each test.
 */
using Stackfield.Kit.Tests.Maths;
using Veltrand.Runtime.Extensions;
using Veltrand.Runtime.Maths;

namespace Stackfield.Kit.Tests.Extensions;

[Collection(RandomFCollection.Name)]
public sealed class CollectionExtensionsTests
{
    public CollectionExtensionsTests() => RandomF.Initialize(2024);

    [Fact]
    public void AListNeverGivesItsLastElement()
    {
        var list = new List<string> { "A", "B", "C" };

        // With 500 seeded draws, each reachable element turns up, so the distinct set shows
        // exactly what can be drawn.
        var picks = Enumerable.Range(0, 500).Select(_ => list.Random()).Distinct().Order();

        Assert.Equal(new[] { "A", "B" }, picks);
    }

    [Fact]
    public void AnArrayGivesAnyElement()
    {
        var array = new[] { "A", "B", "C" };

        var picks = Enumerable.Range(0, 500).Select(_ => array.Random()).Distinct().Order();

        Assert.Equal(new[] { "A", "B", "C" }, picks);
    }

    [Fact]
    public void OneElementListsGiveItAndEmptyCollectionsGiveNothing()
    {
        // With one element, the last is also the only one, and it is still returned.
        Assert.Equal("A", new List<string> { "A" }.Random());
        Assert.Null(new List<string>().Random());
        Assert.Null(Array.Empty<string>().Random());
    }
}
