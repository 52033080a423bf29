// Named exception to the ban on File and Directory: the preference store reads back its own file (see PreferenceFile).
#pragma warning disable RS0030

using Stackfield.Engine.Core;

namespace Stackfield.Engine.Services;

/// <summary>
/// Key-value preferences (integers and texts), backed by one JSON file that is read once when the world is made.
/// <see cref="SetInt"/>/<see cref="SetString"/> only change memory; <see cref="Save"/> writes the file (nothing
/// saves on its own, not even disposing the world). A key holds one value: setting it as an integer drops its text
/// and the other way round. File format and recovery rules: docs/engine-services.md.
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, string> _strings = new();
    private readonly DebugLog _log;

    /// <summary>The error of the last save when it failed: a save that fails the same way again is told once.</summary>
    private string? _lastSaveFailure;

    internal PreferenceStore(string? file, DebugLog log)
    {
        FilePath = file;
        _log = log;
        Load();
    }

    /// <summary>The warning given when the file could not be read as it was (damaged, refused, unreadable), or null.</summary>
    public string? LoadWarning { get; private set; }

    /// <summary>True when the file could not be read and its backup was loaded instead.</summary>
    public bool LoadedBackup { get; private set; }

    /// <summary>The backing file, or null when preferences live in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>
    /// <c>$XDG_CONFIG_HOME/APP/prefs.json</c>, or <c>~/.config/APP/prefs.json</c> when that variable is unset or
    /// not an absolute path.
    /// </summary>
    /// <exception cref="NoDataFolderException">Neither names a folder: XDG_CONFIG_HOME is unset (or relative) and the home
    /// folder is unset, relative or missing. Nothing falls back to the working folder.</exception>
    public static string DefaultFile(string appName) =>
        DefaultFile(appName, Environment.GetEnvironmentVariable("XDG_CONFIG_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify), Directory.Exists);

    internal static string DefaultFile(string appName, string? xdgConfigHome, string home) => DefaultFile(appName, xdgConfigHome, home, static _ => true);

    internal static string DefaultFile(string appName, string? xdgConfigHome, string? home, Func<string, bool> folderExists)
    {
        if (string.IsNullOrWhiteSpace(appName) || appName.IndexOfAny(['/', '\\']) >= 0)
        {
            throw new ArgumentException($"'{appName}' is not a usable folder name for preferences.", nameof(appName));
        }

        if (!string.IsNullOrEmpty(xdgConfigHome) && Path.IsPathRooted(xdgConfigHome))
        {
            return Path.Combine(xdgConfigHome, appName, "prefs.json");
        }

        return Path.Combine(UsableHome("XDG_CONFIG_HOME", home, folderExists), ".config", appName, "prefs.json");
    }

    /// <summary>
    /// The home folder, for a base folder whose variable (<paramref name="variable"/>) named none: it must be set,
    /// absolute and there, so that nothing lands in the working folder instead.
    /// </summary>
    /// <exception cref="NoDataFolderException">The home folder is unset, relative or missing.</exception>
    public static string UsableHome(string variable, string? home, Func<string, bool> folderExists)
    {
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home) || !folderExists(home))
        {
            var homeText = string.IsNullOrEmpty(home) ? "HOME is not set" : $"HOME ('{home}') is not an existing folder";
            throw new NoDataFolderException(
                $"there is no folder for the player's files: {variable} is not set to an absolute path and {homeText}; set one of them to a folder (nothing is written to the working folder instead)");
        }

        return home;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _ints.GetValueOrDefault(key, defaultValue);
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _strings.Remove(key);
        _ints[key] = value;
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return _strings.GetValueOrDefault(key, defaultValue);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        _ints.Remove(key);
        _strings[key] = value;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _ints.ContainsKey(key) || _strings.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        _ints.Remove(key);
        _strings.Remove(key);
    }

    public void DeleteAll()
    {
        _ints.Clear();
        _strings.Clear();
    }

    /// <summary>
    /// Writes every preference to the file. The file already there is first made the backup unless the backup holds
    /// it already (or, if it is no longer readable, is set aside as corrupt); the new contents replace the file
    /// atomically, and then the backup too, so a file damaged right after a save still has that save in its backup.
    /// Each copy is always whole (old or new), so a kill at any moment leaves both readable. A failed write of the file
    /// logs an error, leaves the old file as it was and returns false; the values stay in memory, so a later save can
    /// still succeed. A backup that cannot be refreshed after the file was saved is a warning, and the save counts.
    /// </summary>
    public bool Save()
    {
        if (FilePath == null)
        {
            return true;
        }

        try
        {
            var bytes = PreferenceFile.Serialize(_ints, _strings);
            KeepOldFile(FilePath);
            PreferenceFile.WriteAtomically(FilePath, bytes);
            _lastSaveFailure = null;
            RefreshBackup(FilePath, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var failure = $"Could not save preferences to '{FilePath}': {e.Message.TrimEnd('.')}. The previous file is unchanged.";
            if (failure == _lastSaveFailure)
            {
                // the same failure as the last save's: said once as an error, noted quietly after that
                _log.Log(failure);
            }
            else
            {
                _log.LogError(failure);
                _lastSaveFailure = failure;
            }

            return false;
        }
    }

    private void KeepOldFile(string file)
    {
        if (Directory.Exists(file))
        {
            // someone's folder: never moved or written over
            throw new IOException("a folder is in its place");
        }

        byte[]? current;
        string? problem = null;
        try
        {
            current = PreferenceFile.ReadIfPresent(file);
        }
        catch (UnusableFileException e)
        {
            (current, problem) = (null, e.Message);
        }

        if (current == null && problem == null)
        {
            return;
        }

        if (current != null && PreferenceFile.IsValid(current))
        {
            // the backup of the last save is usually this very file already; otherwise it becomes the backup before
            // it is replaced, so a good copy is on disk at every moment of the save
            if (!BackupHolds(file, current))
            {
                PreferenceFile.WriteAtomically(PreferenceFile.BackupPath(file), current);
            }
        }
        else
        {
            var aside = PreferenceFile.SetAside(file);
            _log.LogWarning($"Preferences file '{file}' had become unusable before saving{(problem == null ? "" : $" ({problem})")}; kept it as '{aside}'.");
        }
    }

    private static bool BackupHolds(string file, byte[] contents)
    {
        try
        {
            return PreferenceFile.ReadIfPresent(PreferenceFile.BackupPath(file)) is { } backup && backup.AsSpan().SequenceEqual(contents);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>After the file was saved, the backup gets the same contents: the newest good save is in both.</summary>
    private void RefreshBackup(string file, byte[] bytes)
    {
        var backup = PreferenceFile.BackupPath(file);
        try
        {
            PreferenceFile.WriteAtomically(backup, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the next save makes this file the backup before replacing it, or fails with an error if it cannot
            _log.LogWarning($"Saved preferences to '{file}', but could not refresh its backup '{backup}': {e.Message.TrimEnd('.')}. The backup holds an earlier save.");
        }
    }

    private void Load()
    {
        if (FilePath == null)
        {
            return;
        }

        string problem;
        try
        {
            if (PreferenceFile.ReadIfPresent(FilePath) is not { } bytes)
            {
                return;
            }

            var contents = PreferenceFile.Parse(bytes);
            Apply(contents);
            if (contents.Checksum == null)
            {
                _log.Log($"Preferences file '{FilePath}' has no checksum (an older version wrote it); it gets one at the next save.");
            }

            return;
        }
        catch (FormatException e)
        {
            problem = e.Message;
        }
        catch (UnusableFileException e)
        {
            problem = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LoadWarning = $"Could not read preferences file '{FilePath}': {e.Message.TrimEnd('.')}. {LoadBackup(FilePath)}";
            _log.LogWarning(LoadWarning);
            return;
        }

        LoadWarning = $"Preferences file '{FilePath}' is corrupt ({problem}); {SetAsideForLoad(FilePath)} {LoadBackup(FilePath)}";
        _log.LogWarning(LoadWarning);
    }

    private static string SetAsideForLoad(string file)
    {
        if (Directory.Exists(file))
        {
            // a folder is someone's: it is left alone, and saving fails (with an error) while it stays there
            return "a folder is left where it is, so progress cannot be saved until it is moved.";
        }

        try
        {
            return $"kept it as '{PreferenceFile.SetAside(file)}'.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Save will try again and refuses to write over it while it stays in place
            return $"could not move it aside ({e.Message}).";
        }
    }

    private string LoadBackup(string file)
    {
        var backup = PreferenceFile.BackupPath(file);
        try
        {
            if (PreferenceFile.ReadIfPresent(backup) is not { } bytes)
            {
                return "There is no backup; starting from defaults.";
            }

            Apply(PreferenceFile.Parse(bytes));
            LoadedBackup = true;
            return $"Loaded the backup '{backup}' instead.";
        }
        catch (FormatException e)
        {
            return $"The backup '{backup}' is corrupt too ({e.Message}); starting from defaults.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"Could not read the backup '{backup}' ({e.Message.TrimEnd('.')}); starting from defaults.";
        }
    }

    private void Apply(PreferenceFile.Contents contents)
    {
        // a key found in both sections ends up a text, like a later SetString would leave it
        foreach (var (key, value) in contents.Ints!)
        {
            SetInt(key, value);
        }

        foreach (var (key, value) in contents.Strings!)
        {
            SetString(key, value);
        }
    }
}

/// <summary>The user's environment names no folder for the game's data; the message says which variables to set.</summary>
public sealed class NoDataFolderException(string message) : IOException(message);
