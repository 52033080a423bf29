using Game.Shared;
using Stackfield.Engine.Input;

namespace Game.AI.Driver;

/// <summary>The digit key of the main row (1 to 6) that switches a rival to its scripted tree.</summary>
public static class KeyCodeSelector
{
    public static Key GetFor(Owner owner) => owner switch
    {
        Owner.EnemyOne => Key.Alpha1,
        Owner.EnemyTwo => Key.Alpha2,
        Owner.EnemyThree => Key.Alpha3,
        Owner.EnemyFour => Key.Alpha4,
        Owner.EnemyFive => Key.Alpha5,
        Owner.EnemySix => Key.Alpha6,
        _ => throw new ArgumentOutOfRangeException(nameof(owner), owner, "Only rivals EnemyOne to EnemySix have a switch key."),
    };
}
