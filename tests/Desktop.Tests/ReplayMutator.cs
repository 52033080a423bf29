using System.Text;
using System.Text.Json.Nodes;
using Stackfield.Desktop.Replay;

namespace Stackfield.Desktop.Tests;

/// <summary>
/// Makes a damaged copy of a replay from a seed: numbers swapped for edge values, keys and kinds for wrong ones,
/// members dropped, frames copied, and plain byte damage. Half the mutants get the checksum of their new contents, as
/// a tool that rewrites replays would give them, so the bounds behind the checksum are tried too. The same seed gives
/// the same mutant.
/// </summary>
internal static class ReplayMutator
{
    private static readonly string[] Numbers =
    [
        "0", "-0", "1", "-1", "0.5", "1e-45", "-1e-45", "0.1", "0.10000001", "0.016666668", "3.4e38", "-3.4e38", "1e39",
        "2147483647", "-2147483648", "2147483648", "5184000", "5184001", "1.0000001", "-1.0000001", "100000", "100001", "7",
    ];

    private static readonly string[] Texts = ["W", "Escape", "None", "Wheel", "Press", "Release", "Submit", "Tap", "", "stackfield-replay", "0000000000000000"];

    public static byte[] Mutate(byte[] replay, int seed)
    {
        var random = new Random(seed);
        var text = Encoding.UTF8.GetString(replay);
        var rounds = 1 + random.Next(3);
        for (var i = 0; i < rounds; i++)
        {
            text = random.Next(10) < 7 ? TryMutateTree(text, random) : MutateText(text, random);
        }

        var bytes = Encoding.UTF8.GetBytes(text);
        if (random.Next(8) == 0)
        {
            var bit = random.Next(bytes.Length * 8);
            bytes[bit / 8] ^= (byte)(1 << (bit % 8));
        }

        return random.Next(2) == 0 ? Reseal(bytes) : bytes;
    }

    /// <summary>The replay with the checksum of its contents, when it is still one the reader can parse.</summary>
    public static byte[] Reseal(byte[] bytes)
    {
        try
        {
            var node = JsonNode.Parse(bytes)!.AsObject();
            node["checksum"] = ReplayFile.ChecksumOf(ReplayFile.ParseUnchecked(bytes));
            return Encoding.UTF8.GetBytes(node.ToJsonString());
        }
        catch (Exception e) when (e is ReplayException or System.Text.Json.JsonException or InvalidOperationException or ArgumentException or NullReferenceException)
        {
            return bytes;
        }
    }

    private static string TryMutateTree(string text, Random random)
    {
        try
        {
            return MutateTree(text, random);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or ArgumentException or InvalidOperationException)
        {
            // a member given twice (which a tree cannot hold), or a tree that no longer parses
            return MutateText(text, random);
        }
    }

    private static string MutateTree(string text, Random random)
    {
        JsonNode? root;
        var nodes = new List<JsonNode>();
        try
        {
            root = JsonNode.Parse(text);
            if (root != null)
            {
                // an object is read lazily: a key given twice (left by text damage) is found only here
                Collect(root, nodes);
            }
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or ArgumentException)
        {
            return MutateText(text, random);
        }

        if (root == null)
        {
            return MutateText(text, random);
        }

        var node = nodes[random.Next(nodes.Count)];
        switch (random.Next(6))
        {
            case 0 when node.Parent is JsonObject owner:
                owner.Remove(node.GetPropertyName());
                break;
            case 1 when node.Parent is JsonArray list:
                var copies = random.Next(4) == 0 ? 100 : 1 + random.Next(3);
                for (var i = 0; i < copies; i++)
                {
                    list.Add(node.DeepClone());
                }

                break;
            case 2 when node.Parent is JsonArray list:
                list.Clear();
                break;
            case 3 when node.Parent is JsonObject owner:
                owner[node.GetPropertyName()] = JsonValue.Create(Texts[random.Next(Texts.Length)]);
                break;
            default:
                if (node.Parent is JsonObject numberOwner && node is JsonValue)
                {
                    numberOwner[node.GetPropertyName()] = JsonNode.Parse(Numbers[random.Next(Numbers.Length)]);
                }
                else if (node is JsonObject frame)
                {
                    frame[random.Next(2) == 0 ? "n" : "dt"] = JsonNode.Parse(Numbers[random.Next(Numbers.Length)]);
                }

                break;
        }

        return root.ToJsonString();
    }

    private static string MutateText(string text, Random random)
    {
        if (text.Length == 0)
        {
            return "{";
        }

        var at = random.Next(text.Length);
        return random.Next(3) switch
        {
            0 => text.Remove(at, Math.Min(text.Length - at, 1 + random.Next(12))),
            1 => text.Insert(at, "{}[],:\"-.e0 "[random.Next(12)].ToString()),
            _ => text[..at] + text[at..(at + Math.Min(text.Length - at, random.Next(30)))] + text[at..],
        };
    }

    private static void Collect(JsonNode node, List<JsonNode> into)
    {
        into.Add(node);
        switch (node)
        {
            case JsonObject o:
                foreach (var (_, child) in o)
                {
                    if (child != null)
                    {
                        Collect(child, into);
                    }
                }

                break;
            case JsonArray a:
                foreach (var child in a)
                {
                    if (child != null)
                    {
                        Collect(child, into);
                    }
                }

                break;
        }
    }
}
