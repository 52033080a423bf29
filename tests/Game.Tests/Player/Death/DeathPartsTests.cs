using System.Reflection;
using System.Runtime.CompilerServices;
using Game.Field;
using Game.Player.Death;
using Veltrand.Runtime.Effects;

namespace Game.Tests.Player.Death;

public sealed class DeathPartsTests
{
    public static TheoryData<string> Parts() => new(typeof(DeathParts).GetConstructors().Single().GetParameters().Select(p => p.Name!));

    /// <summary>Every part a death works with is required: leaving one out fails at once and names it, not at the first fall.</summary>
    [Theory]
    [MemberData(nameof(Parts))]
    public void A_death_given_no_part_fails_at_once_naming_it(string missing)
    {
        var constructor = typeof(DeathParts).GetConstructors().Single();
        // stand-ins that are only held, never used: the check is all that runs
        var arguments = constructor.GetParameters().Select(p => p.Name == missing ? null : StandIn(p.ParameterType)).ToArray();

        var error = Assert.Throws<TargetInvocationException>(() => constructor.Invoke(arguments)).InnerException;

        Assert.Equal(missing, Assert.IsType<ArgumentNullException>(error).ParamName);
    }

    private static object StandIn(Type type) => RuntimeHelpers.GetUninitializedObject(
        type == typeof(IEffect) ? typeof(EliminationEffect) : type == typeof(IGroundBitsSpawner) ? typeof(HexGroundBitSpawner) : type);
}
