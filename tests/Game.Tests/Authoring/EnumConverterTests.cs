using System.Reflection;
using Game.Authoring.Data;
using Game.Authoring.Loading;

namespace Game.Tests.Authoring;

public sealed class EnumConverterTests
{
    // A program compiled ahead of time cannot make a converter for an enum the factory does not name: such a level
    // would load in every test and fail only in that program.
    [Fact]
    public void Every_enum_of_the_content_files_has_a_converter_made_without_reflection()
    {
        var enums = new SortedSet<string>(StringComparer.Ordinal);
        var seen = new HashSet<Type>();
        foreach (var root in new[] { typeof(GameData), typeof(LevelData), typeof(PlayerSettingsData) })
        {
            Collect(root, seen, enums);
        }

        var named = StrictEnumConverterFactory.Known.Keys.Select(type => type.FullName!);
        Assert.Equal(enums, new SortedSet<string>(named, StringComparer.Ordinal));
        Assert.All(StrictEnumConverterFactory.Known, known => Assert.True(known.Value().CanConvert(known.Key), known.Key.Name));
    }

    private static void Collect(Type type, HashSet<Type> seen, SortedSet<string> enums)
    {
        if (!seen.Add(type))
        {
            return;
        }

        if (type.IsEnum)
        {
            enums.Add(type.FullName!);
            return;
        }

        foreach (var argument in type.IsArray ? [type.GetElementType()!] : type.GetGenericArguments())
        {
            Collect(argument, seen, enums);
        }

        if (type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true)
        {
            return;
        }

        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            Collect(property.PropertyType, seen, enums);
        }
    }
}
