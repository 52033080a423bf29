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
    public string PreferenceFile => Path.Combine(Config, PreferenceFileName);

    /// <summary>The analytics log, one JSON line per event.</summary>
    public string AnalyticsFile => Path.Combine(State, AnalyticsFileName);

    /// <summary>The warnings and errors of the last few runs, with their times (see <see cref="RunLog"/>).</summary>
    public string LogFile => Path.Combine(State, LogFileName);

    public const string LogFileName = "stackfield.log";

    public const string PreferenceFileName = "prefs.json";

    public const string AnalyticsFileName = "analytics.jsonl";

    /// <summary>The folders of this process's user.</summary>
    /// <exception cref="Engine.Services.NoDataFolderException">A base folder has no variable and the home folder is unusable.</exception>
    public static UserFolders Current() =>
        For(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify),
            ReadIfPresent, Directory.Exists, Directory.Exists);

    /// <summary>The folders for an environment, a home folder and what is on disk.</summary>
    /// <param name="readFile">Reads a text file, or gives null when there is none.</param>
    /// <exception cref="Engine.Services.NoDataFolderException">A base folder has no variable and the home folder is unset, relative or missing:
    /// nothing is ever put in the working folder instead.</exception>
    /// <param name="homeExists">Whether the home folder is there (by default it is taken to be).</param>
    public static UserFolders For(Func<string, string?> environment, string? home, Func<string, string?> readFile, Func<string, bool> directoryExists,
        Func<string, bool>? homeExists = null)
    {
        string Base(string variable, params string[] underHome) =>
            BaseFolder(environment(variable)) ?? Path.Combine([Engine.Services.PreferenceStore.UsableHome(variable, home, homeExists ?? (_ => true)), .. underHome]);

        var configHome = Base("XDG_CONFIG_HOME", ".config");
        var oldData = Path.Combine(Base("XDG_DATA_HOME", ".local", "share"), AppFolderName);
        var state = Path.Combine(Base("XDG_STATE_HOME", ".local", "state"), AppFolderName);
        // pictures fall back to the data folder, so they need no home of their own
        var usableHome = string.IsNullOrEmpty(home) || !Path.IsPathRooted(home) ? oldData : home;
        return new UserFolders
        {
            Config = Path.Combine(configHome, AppFolderName),
            State = state,
            OldData = oldData,
            Pictures = PicturesFolder(environment("XDG_PICTURES_DIR"), readFile(Path.Combine(configHome, "user-dirs.dirs")), usableHome, oldData, directoryExists),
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

    private static string? BaseFolder(string? variable) =>
        !string.IsNullOrEmpty(variable) && Path.IsPathRooted(variable) ? variable : null;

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
