using Game.Authoring.Data;
using Game.Authoring.Loading;
using Game.Shared;

namespace Game.Authoring.Checking;

/// <summary>
/// The level designer's checker: reads every level of a content folder, reports every error it can find (not only the
/// first) and warns about levels that load but cannot play well.
/// </summary>
public static class ContentChecker
{
    /// <param name="contentDirectory">The folder with game.json.</param>
    /// <param name="levelFilesInFolder">The level files the host found in the folder (relative, with '/'); each is
    /// checked even when game.json does not list it or cannot be read.</param>
    public static IReadOnlyList<ContentProblem> Check(string contentDirectory, IReadOnlyList<string> levelFilesInFolder)
    {
        var problems = new List<ContentProblem>();
        IReadOnlyList<string> listed = [];
        try
        {
            listed = LevelDataLoader.LoadGame(contentDirectory).Levels;
        }
        catch (LevelDataException e)
        {
            problems.Add(ContentProblem.Error(e));
        }

        var files = listed.Concat(levelFilesInFolder).Distinct().ToList();
        foreach (var file in files)
        {
            if (!listed.Contains(file) && listed.Count > 0)
            {
                problems.Add(new ContentProblem(true, LevelDataLoader.NameOf(contentDirectory, file), null, null,
                    $"is not listed in {LevelDataLoader.GameFileName}, so the game never plays it"));
            }

            if (listed.Contains(file) && !levelFilesInFolder.Contains(file))
            {
                continue; // game.json names a missing file: its own check said so
            }

            var (level, index, errors) = LevelDataLoader.CheckLevel(contentDirectory, file);
            problems.AddRange(errors.Select(ContentProblem.Error));
            if (level != null && index != null && errors.Count == 0)
            {
                problems.AddRange(LevelWarnings.Of(level, LevelDataLoader.NameOf(contentDirectory, file), index));
            }
        }

        return problems;
    }

    /// <summary>
    /// The errors and warnings of one level held in memory, as <see cref="Check"/> gives them for a level file that
    /// game.json lists; <paramref name="name"/> stands for the file in the messages.
    /// </summary>
    public static IReadOnlyList<ContentProblem> CheckLevel(string name, byte[] json)
    {
        var (level, index, errors) = LevelDataLoader.CheckLevelText(name, json);
        var problems = errors.Select(ContentProblem.Error).ToList();
        if (level != null && index != null && errors.Count == 0)
        {
            problems.AddRange(LevelWarnings.Of(level, name, index));
        }

        return problems;
    }
}

/// <summary>
/// Warnings about a level that loads but cannot play well. Start tiles that overlap are not among them: the loader
/// refuses starts closer than <see cref="CharacterChecks.MinStartSpacing"/>, so the checker reports them as an error.
/// </summary>
internal static class LevelWarnings
{
    public static IEnumerable<ContentProblem> Of(LevelData level, string file, JsonPathIndex index)
    {
        var warnings = new List<ContentProblem>();
        void Warn(string path, string reason) => warnings.Add(new ContentProblem(true, file, path, index.LineOf(path), reason));

        var ground = level.Ground;
        var root = JsonPaths.Root;
        var charactersPath = root.At(nameof(level.Characters));
        var starts = level.Characters.Select(c => FieldGeometry.TileOf(ground, c.Start)).ToList();
        var reach = starts.Select(start => Reachable(level, start)).ToList();

        for (var i = 0; i < level.Characters.Count; i++)
        {
            var character = level.Characters[i];
            var at = charactersPath.At(i);
            if (character.Identity == Owner.Player)
            {
                continue;
            }

            if (level.Level.VictoryCondition == VictoryCondition.KillAll && character.Ai == null)
            {
                Warn(at, $"{character.Identity} has no Ai block, so it never moves; on a {VictoryCondition.KillAll} level the player must hunt down a rival that stands still");
            }

            void Unreachable(IReadOnlyList<PlaceData> places, string path, string what)
            {
                for (var m = 0; m < places.Count; m++)
                {
                    var tile = FieldGeometry.TileOf(ground, places[m]);
                    if (!reach[i].Contains(tile))
                    {
                        Warn(path.At(m), $"{what} column {tile.Column} row {tile.Row} cannot be reached from the start of {character.Identity} over playable tiles");
                    }
                }
            }

            Unreachable(character.ExpansionMarkers, at.At(nameof(character.ExpansionMarkers)), "expansion marker");
            if (character.Ai is { } ai)
            {
                var aiPath = at.At(nameof(character.Ai));
                Unreachable(ai.VideoExpansionMarkers, aiPath.At(nameof(ai.VideoExpansionMarkers)), "expansion marker");
                Unreachable(ai.AttackBases ?? [], aiPath.At(nameof(ai.AttackBases)), "attack base");
            }
        }

        for (var t = 0; t < level.Towers.Count; t++)
        {
            var tile = FieldGeometry.TileOf(ground, level.Towers[t].Place);
            if (!reach.Any(r => r.Contains(tile)))
            {
                Warn(root.At(nameof(level.Towers)).At(t).At(nameof(TowerData.Place)),
                    $"column {tile.Column} row {tile.Row} lies off the field that the characters can reach, so nobody ever holds this tower");
            }
        }

        var range = level.Level.SpawnDistanceFromPlayer;
        for (var i = 0; i < level.Characters.Count; i++)
        {
            var center = FieldGeometry.TileCenter(ground, starts[i].Column, starts[i].Row);
            var patch = StartPatch(level, level.Characters[i], starts[i], reach[i]);
            if (!patch.Any(tile => Distance(FieldGeometry.TileCenter(ground, tile.Column, tile.Row), center) is var d && d > range.Min && d < range.Max))
            {
                var rangePath = root.At(nameof(level.Level)).At(nameof(LevelSettingsData.SpawnDistanceFromPlayer));
                Warn(rangePath, $"no tile of the start patch of {level.Characters[i].Identity} at {charactersPath.At(i)} (its landing tiles and the {patch.Count} nearest tiles its starting stack can buy) lies more than {DataChecks.Text(range.Min)} and less than {DataChecks.Text(range.Max)} from its start, so its piles wait until it has walked off far");
            }
        }

        return warnings;
    }

    /// <summary>
    /// What a character can hold before its first pile is due: the start tile and its playable neighbours (granted
    /// on landing) and as many of the nearest reachable tiles as its starting stack buys at the price of free ground.
    /// </summary>
    private static List<(int Column, int Row)> StartPatch(LevelData level, CharacterData character, (int Column, int Row) start, HashSet<(int Column, int Row)> reachable)
    {
        var landing = Neighbours(start).Where(n => IsPlayable(level, n)).Prepend(start).ToList();
        var price = character.Settings.NobodyGroundBitPrice;
        var bought = price <= 0 ? reachable.Count : character.Settings.StackStartingSize / price;
        var center = FieldGeometry.TileCenter(level.Ground, start.Column, start.Row);
        var nearest = reachable
            .Except(landing)
            .OrderBy(t => Distance(FieldGeometry.TileCenter(level.Ground, t.Column, t.Row), center))
            .ThenBy(t => t.Column)
            .ThenBy(t => t.Row)
            .Take(bought);
        return [.. landing, .. nearest];
    }

    private static HashSet<(int Column, int Row)> Reachable(LevelData level, (int Column, int Row) start) =>
        FieldGeometry.Reachable(level.Ground, level.BorderMarkers, start);

    private static bool IsPlayable(LevelData level, (int Column, int Row) tile) =>
        FieldGeometry.Contains(level.Ground, tile.Column, tile.Row)
        && FieldGeometry.IsPlayable(level.Ground, level.BorderMarkers, tile.Column, tile.Row);

    private static IEnumerable<(int Column, int Row)> Neighbours((int Column, int Row) tile) => FieldGeometry.Neighbours(tile);

    private static float Distance(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => MathF.Abs(a.X - b.X) + MathF.Abs(a.Z - b.Z);
}
