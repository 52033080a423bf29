using Game.Level.Analytics;

namespace Stackfield.Desktop.Session;

/// <summary>The analytics log of a desktop run: one file (<see cref="UserFolders.AnalyticsFile"/>), appended line by line.</summary>
internal sealed class AnalyticsFile : IAnalyticsLog
{
    public AnalyticsFile(string file)
    {
        Name = file;
    }

    public string Name { get; }

    public void AppendLine(string line)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(Name))!);
        File.AppendAllText(Name, line + "\n");
    }
}
