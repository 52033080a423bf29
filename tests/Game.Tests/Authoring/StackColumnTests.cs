using System.Numerics;
using Game.Tests.Player.Assembly;
using Stackfield.Engine.Core;
using Stackfield.Testing;

namespace Game.Tests.Authoring;

/// <summary>The column of unit models a character carries: each unit a little off the line and turned from the one below.</summary>
public sealed class StackColumnTests
{
    // the level has one character, so every unit model is its column's
    private static List<Transform> Column(CharacterLevel level) =>
        level.World.Objects(includeInactive: true)
            .Where(o => o.Name.StartsWith("StackUnit ", StringComparison.Ordinal))
            .Select(o => o.Transform)
            .ToList();

    [Fact]
    public void Units_sit_up_to_the_noise_off_the_line_turned_by_adding_random_turns()
    {
        TestSeed.ForNextWorld(4);
        using var level = new CharacterLevel();
        var units = Column(level);

        Assert.Equal(60, units.Count);
        Assert.All(units, u => Assert.InRange(u.LocalPosition.X, 0f, 0.1f));
        Assert.All(units, u => Assert.InRange(u.LocalPosition.Z, 0f, 0.1f));
        Assert.True(units.Select(u => u.LocalPosition.X).Distinct().Count() > 50, "the x offsets are drawn, not fixed");
        Assert.Equal(units.Select(u => u.LocalPosition.Y).Order(), units.Select(u => u.LocalPosition.Y));

        // turned about the vertical only, and by more than a fixed step: the angles between neighbours vary
        var yaws = units.Select(u => Yaw(u.LocalRotation)).ToList();
        Assert.All(units, u => Assert.Equal(0f, Vector3.Transform(Vector3.UnitY, u.LocalRotation).X, 4));
        var steps = yaws.Zip(yaws.Skip(1), (a, b) => MathF.Round(((b - a) % 360f + 360f) % 360f, 1)).Distinct().Count();
        Assert.True(steps > 50, $"{steps} different turns between neighbours");
    }

    [Theory]
    [InlineData(4, 4, true)]
    [InlineData(4, 5, false)]
    public void The_column_comes_from_the_worlds_seed(int first, int second, bool same)
    {
        TestSeed.ForNextWorld(first);
        using var a = new CharacterLevel();
        TestSeed.ForNextWorld(second);
        using var b = new CharacterLevel();

        var columnA = Column(a).Select(u => (u.LocalPosition, u.LocalRotation)).ToList();
        var columnB = Column(b).Select(u => (u.LocalPosition, u.LocalRotation)).ToList();

        Assert.Equal(same, columnA.SequenceEqual(columnB));
    }

    private static float Yaw(Quaternion q)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        return MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
    }
}
