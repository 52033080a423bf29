using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;
using System.Text.RegularExpressions;

namespace Game.Authoring.Loading;

/// <summary>
/// Reads a content file that the strict reading refused, for the content checker: every value, type or enum error
/// of the file instead of the first. Each top-level member is read on its own; a member that fails is read member by
/// member and entry by entry down to the values that fail, so that independent errors are all found. What a broken
/// value's object reports on its own (a required member missing) is reported too.
/// </summary>
internal static partial class SectionReader
{
    /// <summary>The same members, none of them required: a record whose broken members are left out still reads.</summary>
    private static readonly JsonSerializerOptions Lenient = CreateLenient();

    /// <summary>
    /// Reads <paramref name="json"/> (a JSON object that parses) as <typeparamref name="T"/>; adds every error to
    /// <paramref name="errors"/> and returns the record with every broken top-level member left out (so it holds
    /// that member's default, or null) and the names of those members. A list named in
    /// <paramref name="listsByEntry"/> whose only faults are inside some of its entries stays in the record, each
    /// broken entry read with its broken members left out, and those entries are named as <c>List[i]</c> instead of
    /// the list, so that the checks can go on to the other entries.
    /// </summary>
    public static (T? Data, IReadOnlySet<string> Broken) Read<T>(
        ReadOnlySpan<byte> json, string file, JsonPathIndex index, List<LevelDataException> errors, IReadOnlySet<string>? listsByEntry = null)
        where T : class
    {
        var broken = new HashSet<string>(StringComparer.Ordinal);
        if (JsonNode.Parse(json) is not JsonObject root)
        {
            return (null, broken);
        }

        var reading = new Reading(file, index, errors);
        var info = StrictJson.Options.GetTypeInfo(typeof(T));
        broken.UnionWith(reading.BrokenMembers(root, info, JsonPaths.Root));
        // the record's own errors are read without the lists kept by entry too: their lenient entries are no errors
        var unread = new HashSet<string>(broken, StringComparer.Ordinal);
        foreach (var name in broken.Where(n => listsByEntry?.Contains(n) == true).ToList())
        {
            if (ReadableEntries(root[name], info.Properties.First(p => p.Name == name).PropertyType) is { } entries)
            {
                root[name] = entries.Readable;
                broken.Remove(name);
                broken.UnionWith(entries.Broken.Select(i => BrokenEntry(name, i)));
            }
        }

        var before = errors.Count;
        reading.OwnErrors(WithoutMembers(root, unread), info, JsonPaths.Root, unread);
        // a member missing or null where it may not be is broken too: the lenient reading leaves it null
        foreach (var error in errors.Skip(before))
        {
            if (error.JsonPath != null && TopMember().Match(error.JsonPath) is { Success: true } member)
            {
                broken.Add(member.Groups[1].Value);
            }
        }

        return ((T?)WithoutMembers(root, broken).Deserialize(Lenient.GetTypeInfo(typeof(T))), broken);
    }

    /// <summary>How the broken set names entry <paramref name="index"/> of the top-level list <paramref name="list"/>.</summary>
    public static string BrokenEntry(string list, int index) =>
        list + "[" + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + "]";

    /// <summary>The entries of the top-level list <paramref name="list"/> that the broken set names.</summary>
    public static IReadOnlySet<int> BrokenEntries(IReadOnlySet<string> broken, string list)
    {
        var entries = new HashSet<int>();
        foreach (var name in broken)
        {
            if (name.Length > list.Length + 2 && name.StartsWith(list + "[", StringComparison.Ordinal) && name[^1] == ']'
                && int.TryParse(name.AsSpan(list.Length + 1, name.Length - list.Length - 2), System.Globalization.NumberStyles.None,
                    System.Globalization.CultureInfo.InvariantCulture, out var index))
            {
                entries.Add(index);
            }
        }

        return entries;
    }

    /// <summary>
    /// When a list of objects fails only inside some of its entries (the list without them reads), the list with each
    /// of those entries read leniently without its failing members, and their places; otherwise null.
    /// </summary>
    private static (JsonArray Readable, List<int> Broken)? ReadableEntries(JsonNode? node, Type listType)
    {
        var info = StrictJson.Options.GetTypeInfo(listType);
        if (node is not JsonArray list || info.Kind != JsonTypeInfoKind.Enumerable || info.ElementType is not { } elementType)
        {
            return null;
        }

        var element = StrictJson.Options.GetTypeInfo(elementType);
        if (element.Kind != JsonTypeInfoKind.Object)
        {
            return null;
        }

        var readable = new JsonArray();
        var sound = new JsonArray();
        var broken = new List<int>();
        for (var i = 0; i < list.Count; i++)
        {
            var entry = list[i]?.DeepClone();
            if (Reads(entry, element))
            {
                readable.Add(entry);
                sound.Add(entry?.DeepClone());
                continue;
            }

            if (entry is not JsonObject value)
            {
                return null;
            }

            var failing = value.Where(m => element.Properties.FirstOrDefault(p => p.Name == m.Key) is not { } property
                || !Reads(m.Value, StrictJson.Options.GetTypeInfo(property.PropertyType))).Select(m => m.Key).ToHashSet(StringComparer.Ordinal);
            var lenient = WithoutMembers(value, failing);
            try
            {
                lenient.Deserialize(Lenient.GetTypeInfo(elementType));
            }
            catch (JsonException)
            {
                return null;
            }

            readable.Add(lenient);
            broken.Add(i);
        }

        // a fault of the list itself (beyond its entries) leaves the whole list broken
        return broken.Count > 0 && Reads(sound, info) ? (readable, broken) : null;
    }

    private static bool Reads(JsonNode? node, JsonTypeInfo info)
    {
        try
        {
            node.Deserialize(info);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static JsonObject WithoutMembers(JsonObject node, IReadOnlySet<string> names)
    {
        var rest = new JsonObject();
        foreach (var (name, value) in node)
        {
            if (!names.Contains(name))
            {
                rest[name] = value?.DeepClone();
            }
        }

        return rest;
    }

    private sealed class Reading(string file, JsonPathIndex index, List<LevelDataException> errors)
    {
        /// <summary>Reads every member of an object on its own and returns the names of those that fail.</summary>
        public HashSet<string> BrokenMembers(JsonObject node, JsonTypeInfo info, string path)
        {
            var broken = new HashSet<string>(StringComparer.Ordinal);
            foreach (var (name, value) in node)
            {
                var property = info.Properties.FirstOrDefault(p => p.Name == name);
                if (property == null)
                {
                    UnknownMember(name, value, info, path);
                    broken.Add(name);
                }
                else if (!Reads(value, StrictJson.Options.GetTypeInfo(property.PropertyType), path.At(name)))
                {
                    broken.Add(name);
                }
            }

            return broken;
        }

        /// <summary>An unknown member, reported as the strict reading reports it (the serializer writes its path).</summary>
        private void UnknownMember(string name, JsonNode? value, JsonTypeInfo info, string path)
        {
            try
            {
                new JsonObject { [name] = value?.DeepClone() }.Deserialize(info);
                Add(path.At(name), $"unknown member '{name}'", null);
            }
            catch (JsonException e)
            {
                Add(e, path);
            }
        }

        /// <summary>The errors of an object with its broken members left out: members missing, nulls where none may be.</summary>
        public void OwnErrors(JsonObject rest, JsonTypeInfo info, string path, IReadOnlySet<string> broken)
        {
            try
            {
                rest.Deserialize(info);
            }
            catch (JsonException e)
            {
                if (MissingMembers().Match(e.Message) is { Success: true } missing)
                {
                    // each missing member on its own line, except those left out here because they are broken
                    foreach (Match name in QuotedName().Matches(missing.Groups[1].Value))
                    {
                        var member = name.Groups[1].Value;
                        if (!broken.Contains(member))
                        {
                            var at = path.At(member);
                            Add(at, CharacterDefaultsMerge.MissingReason(path, "required value is missing"), e);
                        }
                    }

                    return;
                }

                Add(e, path);
            }
        }

        /// <summary>True when the value reads as the type; otherwise finds and reports the errors inside it.</summary>
        private bool Reads(JsonNode? node, JsonTypeInfo info, string path)
        {
            try
            {
                node.Deserialize(info);
                return true;
            }
            catch (JsonException e)
            {
                switch (node)
                {
                    case JsonObject value when info.Kind == JsonTypeInfoKind.Object:
                        var broken = BrokenMembers(value, info, path);
                        OwnErrors(WithoutMembers(value, broken), info, path, broken);
                        break;
                    case JsonArray list when info.Kind == JsonTypeInfoKind.Enumerable && info.ElementType is { } element:
                        var entries = StrictJson.Options.GetTypeInfo(element);
                        var any = false;
                        for (var i = 0; i < list.Count; i++)
                        {
                            any |= !Reads(list[i], entries, path.At(i));
                        }

                        if (!any)
                        {
                            Add(e, path);
                        }

                        break;
                    default:
                        Add(e, path);
                        break;
                }

                return false;
            }
        }

        /// <summary>A serializer error within the value at <paramref name="path"/>, in this format's words.</summary>
        private void Add(JsonException e, string path)
        {
            var within = string.IsNullOrEmpty(e.Path) || e.Path == JsonPaths.Root ? path : path + e.Path[1..];
            var (at, reason) = JsonErrorText.Explain(new JsonException(e.Message, within, e.LineNumber, e.BytePositionInLine, e), index);
            Add(at, reason, e);
        }

        private void Add(string path, string reason, Exception? inner) =>
            errors.Add(new LevelDataException(file, path, index.LineOf(path), reason, inner));
    }

    private static JsonSerializerOptions CreateLenient()
    {
        var options = new JsonSerializerOptions(StrictJson.Options)
        {
            TypeInfoResolver = StrictJson.Options.TypeInfoResolver!.WithAddedModifier(type =>
            {
                foreach (var property in type.Properties)
                {
                    property.IsRequired = false;
                }
            }),
            RespectNullableAnnotations = false,
        };
        options.MakeReadOnly();
        return options;
    }

    [GeneratedRegex("missing required properties including: ((?:'[^']*'(?:, )?)+)")]
    private static partial Regex MissingMembers();

    [GeneratedRegex(@"^\$\.([A-Za-z0-9_]+)")]
    private static partial Regex TopMember();

    [GeneratedRegex("'([^']*)'")]
    private static partial Regex QuotedName();
}
