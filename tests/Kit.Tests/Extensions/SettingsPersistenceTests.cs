/*
 * Covers saving an object's fields as JSON text in a world's preferences and reading them back.
 * Save writes the text under a name, and Open copies the stored values into an existing object.
 * The tests share one world field, but xUnit builds a new class instance per test, so stored names
 * do not carry over.
 */
using System.Text.Json;
using Stackfield.Testing;
using Veltrand.Runtime.Extensions;

namespace Stackfield.Kit.Tests.Extensions;

public sealed class SettingsPersistenceTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void SavedFieldsAreReadBackIntoAnotherRecordUnderTheSameName()
    {
        var saved = new Sample { Text = "changed", Count = 7, Levels = new List<int> { 3, 4 }, Speed = 2.5f };

        saved.Save("Sample", _world.World.Prefs);
        // The new record starts from its defaults ("some", 1, an empty list, 0), so matching
        // values can have come from the store alone.
        var opened = new Sample();
        opened.Open("Sample", _world.World.Prefs);

        Assert.Equal(("changed", 7, 2.5f), (opened.Text, opened.Count, opened.Speed));
        Assert.Equal(new[] { 3, 4 }, opened.Levels);
    }

    [Fact]
    public void TheJsonIsKeyedByFieldName()
    {
        new Sample().Save("Sample", _world.World.Prefs);

        using var json = JsonDocument.Parse(_world.World.Prefs.GetString("Sample"));
        Assert.Equal("some", json.RootElement.GetProperty("Text").GetString());
        Assert.Equal(1, json.RootElement.GetProperty("Count").GetInt32());
    }

    [Fact]
    public void OpeningOverwritesOnlyTheFieldsTheStoredTextNames()
    {
        // The text is written by hand to leave out Text and to add a name that Sample lacks, which
        // has to be ignored.
        _world.World.Prefs.SetString("Sample", """{"Count": 9, "Unknown": true}""");
        var record = new Sample { Text = "kept" };

        record.Open("Sample", _world.World.Prefs);

        Assert.Equal(("kept", 9), (record.Text, record.Count));
    }

    [Fact]
    public void OpeningWithoutAStoredTextChangesNothing()
    {
        var record = new Sample { Count = 4 };

        record.Open("Missing", _world.World.Prefs);

        Assert.Equal(4, record.Count);
        // Opening must not create the key as a side effect.
        Assert.False(_world.World.Prefs.HasKey("Missing"));
    }

    private sealed class Sample
    {
        public string Text = "some";
        public int Count = 1;
        public List<int> Levels = new();

        /// <summary>
        /// Speed is an auto-property among plain fields, and the round trip expects its value to
        /// survive as well.
        /// </summary>
        public float Speed { get; set; }
    }
}
