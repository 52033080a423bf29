namespace Game.Tests.Level.Services;

/// <summary>A fresh folder for a preference file under the system's temporary folder, deleted with everything in it.</summary>
internal sealed class PreferenceFolder : IDisposable
{
    public PreferenceFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "stackfield-flow-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public string File => Path.Combine(Root, "prefs.json");

    /// <summary>Writes a preference file holding these integers (a null value leaves its key out) and these texts.</summary>
    public void Store(IEnumerable<(string Key, int? Value)> ints, IEnumerable<(string Key, string Value)>? strings = null)
    {
        var intPart = string.Join(", ", ints.Where(i => i.Value != null).Select(i => $"\"{i.Key}\": {i.Value}"));
        var stringPart = string.Join(", ", (strings ?? []).Select(s => $"\"{s.Key}\": {System.Text.Json.JsonSerializer.Serialize(s.Value)}"));
        System.IO.File.WriteAllText(File, $"{{\"ints\": {{{intPart}}}, \"strings\": {{{stringPart}}}}}");
    }

    /// <summary>The integer saved under <paramref name="key"/> in the file on disk, or null.</summary>
    public int? SavedInt(string key)
    {
        using var document = System.Text.Json.JsonDocument.Parse(System.IO.File.ReadAllText(File));
        return document.RootElement.GetProperty("ints").TryGetProperty(key, out var value) ? value.GetInt32() : null;
    }

    public void Dispose()
    {
        if (Directory.Exists(Root))
        {
            Directory.Delete(Root, recursive: true);
        }
    }
}
