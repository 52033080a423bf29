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
    /// that member's default, or null) and the names of those members.
    /// </summary>
    public static (T? Data, IReadOnlySet<string> Broken) Read<T>(ReadOnlySpan<byte> json, string file, JsonPathIndex index, List<LevelDataException> errors)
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
        var rest = WithoutMembers(root, broken);
        var before = errors.Count;
        reading.OwnErrors(rest, info, JsonPaths.Root, broken);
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
