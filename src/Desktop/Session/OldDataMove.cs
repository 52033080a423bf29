namespace Stackfield.Desktop.Session;

/// <summary>
/// Moves what earlier versions kept in the data folder (<c>~/.local/share/stackfield</c>) to where it belongs now,
/// once: the preference file with its backup and set-aside copies, and the preferences of other content folders, to
/// the config folder; the analytics log to the state folder. A file whose new place is already taken stays where it
/// is, and the notice says so: nothing is overwritten or lost. Screenshots stay, as the data folder is still their
/// last place.
/// </summary>
internal static class OldDataMove
{
    /// <summary>Moves what there is to move; returns the lines of the notice for the player (none when nothing was there).</summary>
    public static IReadOnlyList<string> Run(UserFolders folders)
    {
        var notice = new List<string>();
        if (!Directory.Exists(folders.OldData))
        {
            return notice;
        }

        var moves = new List<(string From, string To)>();
        foreach (var file in Directory.EnumerateFiles(folders.OldData).Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileName(file);
            if (name == UserFolders.PreferenceFileName || name.StartsWith(UserFolders.PreferenceFileName + ".", StringComparison.Ordinal))
            {
                moves.Add((file, Path.Combine(folders.Config, name)));
            }
            else if (name == UserFolders.AnalyticsFileName)
            {
                moves.Add((file, folders.AnalyticsFile));
            }
        }

        var other = Path.Combine(folders.OldData, "other-content");
        if (Directory.Exists(other))
        {
            foreach (var file in Directory.EnumerateFiles(other, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                moves.Add((file, Path.Combine(folders.Config, "other-content", Path.GetRelativePath(other, file))));
            }
        }

        var moved = new List<string>();
        foreach (var (from, to) in moves)
        {
            if (File.Exists(to) || Directory.Exists(to))
            {
                notice.Add($"Stackfield: kept {from} where it is: {to} is already there.");
                continue;
            }

            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Move(from, to);
                moved.Add(to);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                notice.Add($"Stackfield: could not move {from} to {to} ({e.Message.TrimEnd('.')}); it stays where it is.");
            }
        }

        RemoveEmptyFolders(other);
        if (moved.Count > 0)
        {
            notice.Insert(0, $"Stackfield: moved your progress and settings from {folders.OldData} to {folders.Config}" +
                (moved.Contains(folders.AnalyticsFile) ? $", and the analytics log to {folders.State}" : "") +
                " (the desktop's folders for them); this happens once.");
        }

        return notice;
    }

    private static void RemoveEmptyFolders(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return;
        }

        foreach (var inner in Directory.EnumerateDirectories(folder))
        {
            RemoveEmptyFolders(inner);
        }

        try
        {
            if (!Directory.EnumerateFileSystemEntries(folder).Any())
            {
                Directory.Delete(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // an empty folder left behind loses nothing
        }
    }
}
