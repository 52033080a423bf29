/*
 * Compares authored data records with the live settings made from them, by reflection over the
 * record's public properties, so a new member is covered without naming it here. AssertMapped does
 * the comparing for all three tests: on levels built by the real builder, on records altered by
 * Unusual, and on components that were given no data. The check runs from record to settings only;
 * a settings property that the record lacks goes unnoticed. A member of a new type may need an arm
 * in Other, and in Same when its live type differs from the authored one.
 */
using System.Collections;
using System.Reflection;
using Game.Authoring.Building;
using Game.Authoring.Data;
using Game.Authoring.Loading;
using Game.Field;
using Game.Level;
using Game.Level.Services;
using Game.Player;
using Game.Shared;
using Game.Towers;
using Stackfield.Engine.Core;
using Stackfield.Testing;
using Veltrand.Runtime.Maths;

namespace Game.Tests.Authoring;

/// <summary>
/// Every authored value reaches its settings component under the same name: in each shipped level as built, and
/// for records in which every member differs from its default, so that a member the mapping forgets cannot hide
/// behind an equal default.
/// </summary>
public sealed class SettingsMappingTests
{
    /// <summary>Record members that are built into something else rather than copied.</summary>
    private static readonly HashSet<string> BuiltApart = [nameof(GroundSettingsData.Tile)];

    /// <summary>
    /// Taken from the content folder's own listing, so there is no list of names to keep up here.
    /// </summary>
    public static TheoryData<string> Levels => new(ContentFolder.LevelFiles());

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_shipped_level_maps_each_record_member_onto_its_component(string file)
    {
        var level = LevelDataLoader.LoadLevel(ContentFolder.Path, file);
        using var t = new TestWorld();
        // The scope closes before the first comparison, so the checks see the components as they
        // are once it has ended.
        using (t.World.SuspendAwake())
        {
            LevelSceneBuilder.Build(t.World, level);
        }

        AssertMapped(level.Level, Single<LevelSettings>(t.World));
        AssertMapped(level.Ground, Single<GroundSettings>(t.World));
        AssertMapped(level.Fight, Single<PlayerToPlayerFightSettings>(t.World));
        // A level may leave its tower settings out, and then there is nothing to compare.
        if (level.TowerSettings != null)
        {
            AssertMapped(level.TowerSettings, Single<TowerSettings>(t.World));
        }

        // Same compares only the type and chance of a bonus, so the prefab, which the record does
        // not supply, is checked here. A level without bonuses passes.
        Assert.All(Single<LevelSettings>(t.World).BonusCollectables, kind => Assert.NotNull(kind.Prefab));
        // Inactive characters count too. With equal totals and exactly one match for each
        // identity, no character can be missing, doubled or extra.
        var characters = t.World.FindObjectsOfType<PlayerSettings>(includeInactive: true);
        Assert.Equal(level.Characters.Count, characters.Count);
        foreach (var character in level.Characters)
        {
            AssertMapped(character.Settings, characters.Single(c => c.Identity == character.Identity));
        }
    }

    /// <summary>
    /// Shipped levels may use values equal to the defaults, where a forgotten copy would not show.
    /// Here every writable member is moved off its starting value first, so a mapping that skips
    /// one leaves a visible difference.
    /// </summary>
    [Fact]
    public void The_mappings_copy_values_that_differ_from_every_default()
    {
        using var t = new TestWorld();
        var root = t.World.CreateObject("Settings");

        // The values given here are only starting points, since Unusual moves each of them on: the
        // batch of 1 becomes 8.
        var level = Unusual(new LevelSettingsData { VictoryCondition = VictoryCondition.KillAll, VictoryFullRecolorBatch = 1 });
        AssertMapped(level, root.AddComponent<LevelSettings>(s => s.Apply(level)));
        var ground = Unusual(new GroundSettingsData());
        AssertMapped(ground, root.AddComponent<GroundSettings>(s => s.Apply(ground)));
        var fight = Unusual(new PlayerToPlayerFightSettingsData
        {
            FightEndDistance = 0f,
            HitForce = 0f,
            JumpDuration = 0f,
            BeforeHitDelay = 0f,
            AfterHitDelay = 0f,
            PushDuration = 0f,
        });
        AssertMapped(fight, root.AddComponent<PlayerToPlayerFightSettings>(s => s.Apply(fight)));
        var player = Unusual(ZeroedPlayer());
        AssertMapped(player, root.AddComponent<PlayerSettings>(s => s.Apply(player)));
        var towers = Unusual(new TowerSettingsData { CannonballSpeed = 0f, UpgradeDelay = 0f, RotationSpeed = 0f });
        AssertMapped(towers, root.AddComponent<TowerSettings>(s => s.Apply(towers)));

        // These settings are not components; a static From builds them, and AssertMapped takes any
        // object.
        var global = Unusual(new GlobalSettingsData { LevelLoopFirstIndex = 0 });
        AssertMapped(global, GlobalSettings.From(global));
        var some1 = Unusual(new SomeSO1Data());
        AssertMapped(some1, SomeSO1.From(some1));
        var some2 = Unusual(new SomeSO2Data());
        AssertMapped(some2, SomeSO2.From(some2));
    }

    /// <summary>
    /// No Apply is called here, so the comparison is between the two sets of defaults. Changing a
    /// default on one side alone fails this test.
    /// </summary>
    [Fact]
    public void A_component_and_its_record_start_from_the_same_defaults()
    {
        using var t = new TestWorld();
        var root = t.World.CreateObject("Settings");

        AssertMapped(new LevelSettingsData { VictoryCondition = default, VictoryFullRecolorBatch = 0 }, root.AddComponent<LevelSettings>());
        AssertMapped(new GroundSettingsData(), root.AddComponent<GroundSettings>());
        AssertMapped(ZeroedPlayer(), root.AddComponent<PlayerSettings>());
        AssertMapped(new TowerSettingsData { CannonballSpeed = 0f, UpgradeDelay = 0f, RotationSpeed = 0f }, root.AddComponent<TowerSettings>());
        AssertMapped(new GlobalSettingsData { LevelLoopFirstIndex = 0 }, new GlobalSettings());
        AssertMapped(new SomeSO1Data(), new SomeSO1());
        AssertMapped(new SomeSO2Data(), new SomeSO2());
    }

    /// <summary>
    /// Fails on none as well as on several, so a settings component added twice is caught. Inactive
    /// objects are searched too.
    /// </summary>
    private static T Single<T>(World world)
        where T : Component =>
        Assert.Single(world.FindObjectsOfType<T>(includeInactive: true));

    /// <summary>Each member of the record equals the settings' member of the same name.</summary>
    private static void AssertMapped(object record, object component)
    {
        foreach (var member in record.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (BuiltApart.Contains(member.Name) || member.Name == "EqualityContract")
            {
                continue;
            }

            // A missing counterpart fails with both type names, rather than as a null reference on
            // the next lines.
            var target = component.GetType().GetProperty(member.Name);
            Assert.True(target != null, $"{component.GetType().Name} has no {member.Name} for {record.GetType().Name}.{member.Name}");
            var expected = member.GetValue(record);
            var actual = target.GetValue(component);
            Assert.True(Same(expected, actual), $"{component.GetType().Name}.{member.Name} is {Show(actual)}, the record has {Show(expected)}");
        }
    }

    /// <summary>
    /// The first arms cover pairs whose types differ between data and game; the rest must be equal
    /// as boxed values, so an int 1 does not match a float 1. An Unset ease must arrive as null,
    /// and any other is matched by name because the two sides do not share a type. Bonus lists must
    /// agree in length and order.
    /// </summary>
    private static bool Same(object? authored, object? live) => (authored, live) switch
    {
        (FloatRangeData a, FloatRange b) => a.Min == b.Min && a.Max == b.Max,
        (Game.Authoring.Data.Ease a, var b) => a == Game.Authoring.Data.Ease.Unset ? b == null : b?.ToString() == a.ToString(),
        (IReadOnlyList<BonusKindData> a, IReadOnlyList<CollectableSpawnData> b) =>
            a.Select(k => (k.Type, k.SpawnChance)).SequenceEqual(b.Select(k => (k.Type, k.SpawnChance))),
        _ => Equals(authored, live),
    };

    /// <summary>
    /// The string arm has to come before the list arm, since a string is also a sequence and would
    /// be printed letter by letter.
    /// </summary>
    private static string Show(object? value) => value switch
    {
        null => "null",
        string s => s,
        IEnumerable list => "[" + string.Join(", ", list.Cast<object?>().Select(Show)) + "]",
        _ => value.ToString() ?? "",
    };

    /// <summary>A copy of the record in which every member differs from the value it had.</summary>
    private static T Unusual<T>(T record)
        where T : class
    {
        // Records get their copy method from the compiler under a name that C# code cannot call,
        // hence the reflection. T must therefore be a record class.
        var copy = (T)typeof(T).GetMethod("<Clone>$")!.Invoke(record, null)!;
        foreach (var member in typeof(T).GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            // Computed properties have no setter and follow from the others.
            if (!member.CanWrite || BuiltApart.Contains(member.Name))
            {
                continue;
            }

            // Reflection can also set init-only members, which ordinary code could not do after
            // construction. The old value is read from the record, so only the copy changes.
            member.SetValue(copy, Other(member.PropertyType, member.GetValue(record)));
        }

        return copy;
    }

    /// <summary>
    /// Picks a different value by the runtime type of the old one. A null says nothing about its
    /// type, so the declared type decides, and only float? is known. Any other type throws, so that
    /// a new kind of member cannot slip through unchanged.
    /// </summary>
    private static object Other(Type type, object? value) => value switch
    {
        int i => i + 7,
        float f => f + 0.25f,
        double d => d + 0.5,
        string s => s + " (other)",
        bool b => !b,
        Enum e => NextOf(type, e),
        FloatRangeData r => new FloatRangeData { Min = r.Min + 0.5f, Max = r.Max + 2f },
        System.Numerics.Vector3 v => v + new System.Numerics.Vector3(1f, 2f, 3f),
        // a value left out (a level without a time limit, say): one that says something
        null when type == typeof(float?) => 120f,
        IReadOnlyList<BonusKindData> => new List<BonusKindData> { new() { Type = CollectableType.FreezeCollectable, SpawnChance = 3 } },
        _ => throw new InvalidOperationException($"No other value for {type.Name}: teach this test the member's type"),
    };

    /// <summary>
    /// Steps to the next declared value and wraps from the last to the first: with three values,
    /// index 2 gives (2 + 1) % 3 = 0. The enum needs at least two values, or the result equals the
    /// input.
    /// </summary>
    private static object NextOf(Type type, Enum value)
    {
        var values = Enum.GetValues(type);
        var at = Array.IndexOf(values, value);
        return values.GetValue((at + 1) % values.Length)!;
    }

    /// <summary>The player's record with every value zero, as a component added without data starts.</summary>
    private static PlayerSettingsData ZeroedPlayer() => new()
    {
        MovementSpeed = 0f,
        TurnSpeed = 0f,
        MagnetoSpeed = 0f,
        BitsOpenRadius = 0f,
        StackStartingSize = 0,
        NobodyGroundBitPrice = 0,
        EnemyGroundBitPrice = 0,
        StackEndPositionYOffset = 0f,
        MinimalStackRespawn = 0,
        UpPushForce = 0f,
        RespawnInterval = 0f,
        RespawnAnimationDuration = 0f,
        MinGroundToGetEliminated = 0,
    };

}
