namespace Stackfield.Desktop.Session;

/// <summary>
/// Where the game keeps its files in the player's home, by the XDG base directories: preferences and progress in the
/// config home, the analytics log and the log file in the state home, screenshots in the pictures folder. Every file
/// the game writes for a player is named here.
/// </summary>
internal sealed record UserFolders
{
    public const string AppFolderName = "stackfield";

    /// <summary><c>$XDG_CONFIG_HOME/stackfield</c>, by default <c>~/.config/stackfield</c>.</summary>
    public required string Config { get; init; }

    /// <summary><c>$XDG_STATE_HOME/stackfield</c>, by default <c>~/.local/state/stackfield</c>.</summary>
    public required string State { get; init; }

    /// <summary>
    /// <c>$XDG_DATA_HOME/stackfield</c>, by default <c>~/.local/share/stackfield</c>: where earlier versions kept
    /// everything, and the last place for screenshots when there is no pictures folder.
    /// </summary>
    public required string OldData { get; init; }

    /// <summary>Where F12 saves its pictures (see <see cref="PicturesFolder"/>).</summary>
    public required string Pictures { get; init; }

    /// <summary>Progress and settings.</summary>
    public string PreferenceFile => Path.Combine(Config, "prefs.json");

    /// <summary>The analytics log, one JSON line per event.</summary>
    public string AnalyticsFile => Path.Combine(State, AnalyticsFileName);

    /// <summary>The warnings and errors of the last few runs, with their times (see <see cref="RunLog"/>).</summary>
    public string LogFile => Path.Combine(State, "stackfield.log");

    public const string AnalyticsFileName = "analytics.jsonl";

    /// <summary>The folders of this process's user.</summary>
    public static UserFolders Current() =>
        For(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ReadIfPresent, Directory.Exists);

    /// <summary>The folders for an environment, a home folder and what is on disk.</summary>
    /// <param name="readFile">Reads a text file, or gives null when there is none.</param>
    public static UserFolders For(Func<string, string?> environment, string home, Func<string, string?> readFile, Func<string, bool> directoryExists)
    {
        var configHome = BaseFolder(environment("XDG_CONFIG_HOME"), Path.Combine(home, ".config"));
        var oldData = Path.Combine(BaseFolder(environment("XDG_DATA_HOME"), Path.Combine(home, ".local", "share")), AppFolderName);
        return new UserFolders
        {
            Config = Path.Combine(configHome, AppFolderName),
            State = Path.Combine(BaseFolder(environment("XDG_STATE_HOME"), Path.Combine(home, ".local", "state")), AppFolderName),
            OldData = oldData,
            Pictures = PicturesFolder(environment("XDG_PICTURES_DIR"), readFile(Path.Combine(configHome, "user-dirs.dirs")), home, oldData, directoryExists),
        };
    }

    /// <summary>
    /// <c>$XDG_PICTURES_DIR</c> when it is an absolute path, else the pictures folder that <c>user-dirs.dirs</c> names
    /// (unless it names the home folder itself, which turns it off), else <c>~/Pictures</c> when it exists, else the
    /// game's data folder.
    /// </summary>
    public static string PicturesFolder(string? variable, string? userDirs, string home, string dataFolder, Func<string, bool> directoryExists)
    {
        if (!string.IsNullOrWhiteSpace(variable) && Path.IsPathRooted(variable))
        {
            return variable;
        }

        if (userDirs != null && UserDir(userDirs, "XDG_PICTURES_DIR", home) is { } named
            && Path.TrimEndingDirectorySeparator(named) != Path.TrimEndingDirectorySeparator(home))
        {
            return named;
        }

        var pictures = Path.Combine(home, "Pictures");
        return directoryExists(pictures) ? pictures : dataFolder;
    }

    /// <summary>
    /// A folder named in a <c>user-dirs.dirs</c> file: lines <c>NAME="$HOME/path"</c> or <c>NAME="/path"</c>, with
    /// <c>\</c> escaping the next character; null when the name is missing or its value is neither.
    /// </summary>
    public static string? UserDir(string userDirs, string name, string home)
    {
        string? found = null;
        foreach (var raw in userDirs.Split('\n'))
        {
            var line = raw.Trim();
            if (line.StartsWith('#') || !line.StartsWith(name + "=", StringComparison.Ordinal))
            {
                continue;
            }

            var value = line[(name.Length + 1)..];
            if (value.Length < 2 || value[0] != '"' || value[^1] != '"')
            {
                continue;
            }

            var text = new System.Text.StringBuilder();
            for (var i = 1; i < value.Length - 1; i++)
            {
                if (value[i] == '\\' && i + 1 < value.Length - 1)
                {
                    i++;
                }

                text.Append(value[i]);
            }

            var path = text.ToString();
            if (path == "$HOME" || path.StartsWith("$HOME/", StringComparison.Ordinal))
            {
                found = Path.Combine(home, path.Length > 6 ? path[6..] : "");
            }
            else if (path.StartsWith('/'))
            {
                found = path;
            }
        }

        return found;
    }

    private static string BaseFolder(string? variable, string fallback) =>
        !string.IsNullOrEmpty(variable) && Path.IsPathRooted(variable) ? variable : fallback;

    private static string? ReadIfPresent(string file)
    {
        try
        {
            return File.Exists(file) ? File.ReadAllText(file) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
