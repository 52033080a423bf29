/*
 * Checks that a settings object can be written as JSON text, filled from such text and cloned.
 * Settings holds members of several kinds with known defaults, Changed() builds one that differs
 * from them, and AssertSame compares two instances by value. Because the tests start from those
 * two known states, a value that was lost, or one written by mistake, shows up as a difference.
 */
using System.Numerics;
using Stackfield.Engine.Services;

namespace Stackfield.Engine.Tests.Services;

public sealed class JsonRecordTests
{
    public enum Mood
    {
        Calm,
        Angry,
    }

    public sealed class Limits
    {
        public int Min = 1;
        public int Max = 9;
    }

    public sealed class Settings
    {
        public float Speed = 4.5f;
        public int Count = 3;
        public bool Enabled = true;
        public string Title = "tower";
        public Vector3 Offset = new(1, 2, 3);
        public Mood Mood = Mood.Calm;
        public List<int> Steps = [1, 2];
        public Limits Limits = new();
        public float Range { get; set; } = 10f;
        /// <summary>
        /// With no setter, this stays "fixed" even when the text holds "Kind": "changed".
        /// </summary>
        public string Kind { get; } = "fixed";
    }

    /// <summary>
    /// Each settable member differs from its default, so one that is lost on the way cannot pass
    /// unnoticed. The title adds non-ASCII letters and quotes, which must survive escaping.
    /// </summary>
    private static Settings Changed() => new()
    {
        Speed = -0.25f,
        Count = 12,
        Enabled = false,
        Title = "Ærø \"x\"",
        Offset = new Vector3(-1, 0.5f, 7),
        Mood = Mood.Angry,
        Steps = [5],
        Limits = new Limits { Min = -3, Max = 30 },
        Range = 2.5f,
    };

    /// <summary>
    /// Steps and Limits are compared apart from the tuple, because there a list or a Limits object
    /// would count as equal only when both sides are the same instance. Kind is left out, as it
    /// cannot change.
    /// </summary>
    private static void AssertSame(Settings expected, Settings actual)
    {
        Assert.Equal(
            (expected.Speed, expected.Count, expected.Enabled, expected.Title, expected.Offset, expected.Mood, expected.Range),
            (actual.Speed, actual.Count, actual.Enabled, actual.Title, actual.Offset, actual.Mood, actual.Range));
        Assert.Equal(expected.Steps, actual.Steps);
        Assert.Equal((expected.Limits.Min, expected.Limits.Max), (actual.Limits.Min, actual.Limits.Max));
    }

    [Fact]
    public void A_record_survives_a_round_trip_through_its_json_form()
    {
        var source = Changed();
        var json = JsonRecord.ToJson(source);

        var target = new Settings();
        JsonRecord.Populate(json, target);

        AssertSame(source, target);
        Assert.Contains("\"Speed\"", json);
        Assert.Contains("\"Offset\"", json);
    }

    [Fact]
    public void Populate_changes_only_the_keys_given_and_ignores_unknown_ones()
    {
        var settings = new Settings();
        // The lower-case "speed" counts as an unknown key, since names match by case: Speed keeps
        // 4.5 and does not become 99.
        JsonRecord.Populate("""{ "Count": 8, "Limits": { "Max": 4 }, "NoSuchField": [1, 2], "Kind": "changed", "speed": 99 }""", settings);

        Assert.Equal(8, settings.Count);
        // a nested record given in the text replaces the old one, so its missing fields take their defaults
        Assert.Equal((1, 4), (settings.Limits.Min, settings.Limits.Max));
        Assert.Equal(4.5f, settings.Speed);
        Assert.Equal("fixed", settings.Kind);
        Assert.Equal("tower", settings.Title);
    }

    [Theory]
    [InlineData("{ \"Count\": }", "line 1")]
    [InlineData("{ \"Count\": 2,\n \"Speed\": 1", "line 2")]
    [InlineData("", "malformed")]
    [InlineData("[1, 2]", "must be an object")]
    [InlineData("{ \"Count\": 2, \"Speed\": \"fast\" }", "'Speed' does not hold a Single")]
    [InlineData("{ \"Count\": 2, \"Limits\": { \"Max\": true } }", "'Limits'.Max")]
    [InlineData("{ \"Count\": 2, \"Enabled\": null }", "'Enabled'")]
    public void Populate_with_bad_text_throws_naming_the_problem_and_leaves_the_record_alone(string json, string problem)
    {
        var settings = new Settings();

        var error = Assert.Throws<FormatException>(() => JsonRecord.Populate(json, settings));

        Assert.Contains(problem, error.Message);
        // Several texts put a valid Count of 2 before the bad part. Had it been applied before the
        // error was found, Count would be 2 here and not the default 3.
        AssertSame(new Settings(), settings);
    }

    [Fact]
    public void A_clone_is_equal_and_shares_nothing()
    {
        var source = Changed();

        var clone = JsonRecord.Clone(source);
        // Both changes go into nested objects, so a clone that copied mere references would alter
        // the source as well and fail the comparison with a fresh Changed().
        clone.Steps.Add(6);
        clone.Limits.Max = 0;

        Assert.NotSame(source, clone);
        AssertSame(Changed(), source);
        Assert.Equal([5, 6], clone.Steps);
    }
}
