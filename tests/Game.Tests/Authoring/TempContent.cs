namespace Game.Tests.Authoring;

/// <summary>A fresh content folder under the system's temporary folder, deleted with everything in it.</summary>
internal sealed class TempContent : IDisposable
{
    public TempContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "stackfield-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "levels"));
    }

    public string Root { get; }

    /// <summary>Writes a file at a path relative to the folder and returns that path.</summary>
    public string Write(string relativePath, string text)
    {
        File.WriteAllText(Path.Combine(Root, relativePath), text);
        return relativePath;
    }

    public string WriteBytes(string relativePath, byte[] bytes)
    {
        File.WriteAllBytes(Path.Combine(Root, relativePath), bytes);
        return relativePath;
    }

    public void Dispose()
    {
        if (Directory.Exists(Root))
        {
            Directory.Delete(Root, recursive: true);
        }
    }
}
