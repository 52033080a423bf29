using Game.Level.Analytics;

namespace Stackfield.Desktop.Session;

/// <summary>The analytics log of a desktop run: <see cref="FileName"/> in a folder (the preference file's), appended line by line.</summary>
internal sealed class AnalyticsFile : IAnalyticsLog
{
    public const string FileName = "analytics.jsonl";

    private readonly string _folder;

    public AnalyticsFile(string folder)
    {
        _folder = folder;
        Name = Path.Combine(folder, FileName);
    }

    public string Name { get; }

    public void AppendLine(string line)
    {
        Directory.CreateDirectory(_folder);
        File.AppendAllText(Name, line + "\n");
    }
}
