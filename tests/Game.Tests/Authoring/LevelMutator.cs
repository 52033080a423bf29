/*
 * Runs a level text through one to three rounds of damage, each round starting from what the last
 * one returned, so later rounds may meet text that has stopped being JSON. A round edits either
 * the parsed node tree or the raw characters, and the tree route falls back to the raw one when
 * the text cannot be handled as a tree. One Random is handed down through the calls, so adding,
 * removing or reordering a draw changes what a given seed produces.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Game.Tests.Authoring;

/// <summary>
/// Makes a damaged copy of a level text from a seed: values swapped for edge values, members dropped or repeated,
/// list entries copied, sections replaced by the wrong kind, and plain text damage (cuts, copies, stray characters).
/// The same seed gives the same mutant.
/// </summary>
internal static partial class LevelMutator
{
    /// <summary>
    /// Kept as text so that a raw edit can insert the exact spelling, such as -0 or 1e400; the tree
    /// route parses an entry to a double first.
    /// </summary>
    private static readonly string[] Numbers =
    [
        "0", "-0", "1", "-1", "2", "0.5", "1e-9", "-1e-9", "3.4e38", "-3.4e38", "1e39", "2147483647", "-2147483648",
        "2147483648", "1e308", "1e400", "200", "201", "8", "9", "3600", "3601", "10000", "100000", "1000", "0.0001",
    ];

    /// <summary>
    /// Serves both as string values and, with a digit added, as names of extra members. The lone
    /// surrogates are written as escapes here and again by Escape, since half a pair has no UTF-8
    /// form.
    /// </summary>
    private static readonly string[] Texts =
    [
        "", " ", "\ud800", "\udfff", "Square", "Hex", "Circle", "KillAll", "CaptureAll", "Player", "EnemyOne", "EnemySix",
        "Border", "NoOne", "Everybody", "CentralBase", "Box", "Sphere", "FieldCenter", "BombCollectable", "FreezeCollectable",
        "Magnet", "Spawn", "Basic", "Fight", "Push", "Fall", "Respawn", "NoState", "OutBack", "Unset", "#FFFFFF", "#12345",
        "levels/../game.json", "\u0000", new string('w', 5000),
        // raw text a message must show on one line
        "two\nlines", "a \"quoted\"\r\nvalue\t", "\u2028", "Square\u0085", new string('\n', 300),
    ];

    /// <summary>
    /// JSON punctuation, pieces of numbers, a backslash and white space: single characters that can
    /// change how the text around them is read.
    /// </summary>
    private static readonly string Stray = "{}[],:\"-.e0\\ \n";

    public static string Mutate(string text, int seed)
    {
        var random = new Random(seed);
        var rounds = 1 + random.Next(3);
        for (var i = 0; i < rounds; i++)
        {
            // Draws 0 to 6 of ten take the tree route, so about seven rounds in ten start there.
            text = random.Next(10) < 7 ? TryMutateTree(text, random) : MutateText(text, random);
        }

        return text;
    }

    /// <summary>
    /// Catches what MutateTree throws after its own parse has succeeded. Nodes are read lazily, so
    /// a repeated member may only come to light when Collect walks into its object. The tree edits
    /// never touch the text, so the fallback starts from the round's input, with the Random already
    /// moved on.
    /// </summary>
    private static string TryMutateTree(string text, Random random)
    {
        try
        {
            return MutateTree(text, random);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            // not JSON any more, or a member given twice (which a tree cannot hold)
            return MutateText(text, random);
        }
    }

    private static string MutateTree(string text, Random random)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(text);
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            // not JSON any more, or a member given twice (which a tree cannot hold)
            return MutateText(text, random);
        }

        // The JSON text null parses to a null node, which leaves no tree to pick from.
        if (root == null)
        {
            return MutateText(text, random);
        }

        var nodes = new List<JsonNode>();
        Collect(root, nodes);
        // Collect puts the root in first, so the list has at least one entry. The root itself can
        // be drawn, and then has no parent.
        var node = nodes[random.Next(nodes.Count)];
        var parent = node.Parent;
        // A case whose guard fails ends in the default: a 0 drawn for an array entry, for example,
        // replaces its value instead of removing a member.
        switch (random.Next(8))
        {
            case 0 when parent is JsonObject owner:
                owner.Remove(node.GetPropertyName());
                break;
            case 1 when parent is JsonArray list:
                // One time in four the list grows by 300 entries, otherwise by 1 to 7.
                var copies = random.Next(4) == 0 ? 300 : 1 + random.Next(7);
                for (var i = 0; i < copies; i++)
                {
                    // A node can have only one parent, so each added entry must be a clone of its
                    // own.
                    list.Add(node.DeepClone());
                }

                break;
            case 2 when parent is JsonArray list:
                list.Remove(node);
                break;
            case 3:
                // A null string gives a null node, which is written as JSON null.
                Replace(node, JsonValue.Create(random.Next(3) == 0 ? null : "x"));
                break;
            case 4:
                Replace(node, random.Next(2) == 0 ? new JsonArray() : new JsonObject());
                break;
            case 5 when parent is JsonObject owner:
                // an unknown member, or one of a known name given twice through the text below
                owner[Texts[random.Next(Texts.Length)] + random.Next(3)] = 1;
                break;
            default:
                Replace(node, RandomValue(random, node));
                break;
        }

        // The layout matters to later rounds: MemberLine needs a space after the colon, which
        // indented output has and compact output lacks.
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = random.Next(2) == 0 });
    }

    /// <summary>
    /// A number is replaced by a number; any other kind becomes a number one time in three and a
    /// text otherwise.
    /// </summary>
    private static JsonNode? RandomValue(Random random, JsonNode old)
    {
        if (old is JsonValue value && value.GetValueKind() == JsonValueKind.Number || random.Next(3) == 0)
        {
            // One number in three is random: a factor from -1 up to 1 times a power of ten from -3
            // to 11. The others come from the list.
            var number = random.Next(3) == 0
                ? (random.NextDouble() * 2 - 1) * Math.Pow(10, random.Next(-3, 12))
                : double.Parse(Numbers[random.Next(Numbers.Length)], CultureInfo.InvariantCulture);
            // JSON has no infinity, and 1e400 parses to one, so 1e300 stands in for it. 1e39 is
            // too large for a float but finite as a double, so it passes unchanged.
            return double.IsFinite(number) ? JsonValue.Create(number) : JsonValue.Create(1e300);
        }

        return JsonValue.Create(Texts[random.Next(Texts.Length)]);
    }

    /// <summary>
    /// Swaps a node through its parent, looking up its name or index while it is still attached.
    /// The root has no parent, so it stays as it is.
    /// </summary>
    private static void Replace(JsonNode node, JsonNode? with)
    {
        switch (node.Parent)
        {
            case JsonObject owner:
                owner[node.GetPropertyName()] = with;
                break;
            case JsonArray list:
                list[list.IndexOf(node)] = with;
                break;
        }
    }

    /// <summary>
    /// Lists a node before its children, depth first. JSON nulls are null references without a
    /// parent to ask for, so they are left out and never drawn.
    /// </summary>
    private static void Collect(JsonNode node, List<JsonNode> into)
    {
        into.Add(node);
        switch (node)
        {
            case JsonObject owner:
                foreach (var (_, child) in owner)
                {
                    if (child != null)
                    {
                        Collect(child, into);
                    }
                }

                break;
            case JsonArray list:
                foreach (var child in list)
                {
                    if (child != null)
                    {
                        Collect(child, into);
                    }
                }

                break;
        }
    }

    private static string MutateText(string text, Random random)
    {
        if (text.Length == 0)
        {
            return Stray[random.Next(Stray.Length)].ToString();
        }

        var at = random.Next(text.Length);
        // Takes 1 to 40 characters, cut short at the end of the text.
        var length = Math.Min(text.Length - at, 1 + random.Next(40));
        switch (random.Next(7))
        {
            case 0:
                return text.Remove(at, length);
            case 1:
                return text.Insert(random.Next(text.Length), text.Substring(at, length));
            case 2:
                return text[..at] + Stray[random.Next(Stray.Length)] + text[(at + 1)..];
            case 3:
                return text[..at];
            case 4:
                // The replacement is a function so that its draw is made only once a match exists.
                return ReplaceOne(NumberToken(), text, random, () => Numbers[random.Next(Numbers.Length)]);
            case 5:
                return ReplaceOne(StringToken(), text, random, () => "\"" + Escape(Texts[random.Next(Texts.Length)]) + "\"");
            default:
                // a member given twice: copy one "Name": value line after itself
                return ReplaceOne(MemberLine(), text, random, null);
        }
    }

    /// <summary>
    /// Replaces one randomly chosen match, or doubles it when no function is given. Text without a
    /// match comes back unchanged, so a round can end without damage.
    /// </summary>
    private static string ReplaceOne(Regex pattern, string text, Random random, Func<string>? with)
    {
        var matches = pattern.Matches(text);
        if (matches.Count == 0)
        {
            return text;
        }

        var match = matches[random.Next(matches.Count)];
        var replacement = with?.Invoke() ?? match.Value + match.Value;
        return text[..match.Index] + replacement + text[(match.Index + match.Length)..];
    }

    private static string Escape(string text)
    {
        var escaped = new StringBuilder();
        foreach (var c in text)
        {
            escaped.Append(c < ' ' || char.IsSurrogate(c) ? $"\\u{(int)c:x4}" : c.ToString());
        }

        return escaped.ToString();
    }

    /// <summary>
    /// Matches digits anywhere, including those inside names and strings.
    /// </summary>
    [GeneratedRegex(@"-?\d+(\.\d+)?([eE][+-]?\d+)?")]
    private static partial Regex NumberToken();

    /// <summary>
    /// Matches member names as well as values, but no string that contains a backslash.
    /// </summary>
    [GeneratedRegex("\"[^\"\\\\]*\"")]
    private static partial Regex StringToken();

    /// <summary>
    /// Matches only a simple value followed by a comma, so that the doubled text still has its
    /// separators: "A": 1, becomes "A": 1,"A": 1, and stays well formed.
    /// </summary>
    [GeneratedRegex("\"[A-Za-z]+\": [^,\\n{\\[]+,")]
    private static partial Regex MemberLine();
}
