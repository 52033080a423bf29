/*
 * Checks that nicknames are handed out in a shuffled order, each once, with the empty text from
 * then on. Two tests add the component to a world, which shuffles its names; the one between them
 * calls the shuffle directly on an instance without a world.
 */
using Game.Level;
using Stackfield.Testing;
using Veltrand.Runtime.Maths;

namespace Game.Tests.Level;

[Collection(RandomFCollection.Name)]
public class NickNamesSettingsTests
{
    [Theory]
    [InlineData(new[] { "Ann", "Bo", "Cy", "Di" }, 4)]
    [InlineData(new[] { "Ann", "Bo" }, 4)]
    [InlineData(new string[0], 2)]
    public void Every_name_is_handed_out_once_then_the_empty_text(string[] names, int draws)
    {
        TestSeed.ForNextWorld(11);
        using var test = new TestWorld();
        var settings = test.World.CreateObject("Names").AddComponent<NickNamesSettings>(n => n.nickNames = names.ToArray());

        var drawn = Enumerable.Range(0, draws).Select(_ => settings.GetNickName()).ToList();

        // Two names and four draws give both names, then two empty texts; an empty list gives
        // empty texts from the first draw.
        var handed = drawn.Take(names.Length).ToList();
        Assert.Equal(names.Order(), handed.Order());
        Assert.All(drawn.Skip(names.Length), name => Assert.Equal("", name));
        Assert.Equal("", settings.GetNickName());
    }

    [Fact]
    public void Shuffling_one_name_leaves_it_alone()
    {
        TestSeed.ForNextWorld(3);
        var settings = new NickNamesSettings { nickNames = new[] { "Solo" } };

        settings.ShuffleNickNames();

        Assert.Equal(new[] { "Solo" }, settings.nickNames);
    }

    [Fact]
    public void Every_position_can_receive_every_name()
    {
        TestSeed.ForNextWorld(5);
        using var test = new TestWorld();
        string[] names = { "Ann", "Bo", "Cy", "Di" };
        var seen = new HashSet<(int Position, string Name)>();

        for (var round = 0; round < 400; round++)
        {
            // A copy, so each round starts from the same order even if the shuffle works in place.
            var settings = test.World.CreateObject("Names").AddComponent<NickNamesSettings>(n => n.nickNames = names.ToArray());
            Assert.Equal(names.Order(), settings.nickNames.Order());
            for (var i = 0; i < names.Length; i++)
            {
                seen.Add((i, settings.nickNames[i]));
            }
        }

        // Four names in four positions make 16 pairs. A fair shuffle misses a given pair in all
        // 400 rounds with a chance of 0.75 to the power of 400, practically zero.
        Assert.Equal(names.Length * names.Length, seen.Count);
    }
}
