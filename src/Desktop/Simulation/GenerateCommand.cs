using System.Globalization;
using System.Text;
using Game.Authoring.Generation;
using Game.Authoring.Loading;
using Game.Boot;

namespace Stackfield.Desktop.Simulation;

/// <summary>
/// <c>--generate SEED [--target P] --out DIR</c>: makes a level with the generator and writes it as a content folder
/// of its own (DIR/game.json listing DIR/levels/generated.json), ready for <c>--content DIR</c>, <c>--check-content
/// DIR</c> and editing by hand. The folder is new or empty (the option's reader refuses anything else).
/// Before a draw is kept it is measured: a short tournament of the expert autopilot in the human seat must bring every
/// game to an outcome within the tournament's time limit; a draw that leaves one undecided, or logs an error, is
/// thrown away like one the checker refuses. (The measure of the win share against a novice player is still to come:
/// <see cref="Measure"/> is where it goes.)
/// </summary>
internal static class GenerateCommand
{
    public const double DefaultTarget = 0.5;

    /// <summary>Games of the measuring tournament: seeds 1 to this.</summary>
    public const int MeasureSeeds = 6;

    public static int Run(int seed, double target, string folder, TextWriter output, TextWriter errors)
    {
        LevelTable? measured = null;
        GeneratedLevel level;
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, CheckContentCommand.LevelsFolder));
            WriteFile(folder, LevelDataLoader.GameFileName, LevelGenerator.GameFileText());
            level = LevelGenerator.Generate(seed, target, trial: json => Measure(folder, json, out measured));
        }
        catch (LevelGenerationException e)
        {
            // the folder keeps the last draw measured, so that it can be looked at; say which
            foreach (var miss in e.Misses)
            {
                output.WriteLine($"redrawn: {miss}");
            }

            errors.WriteLine($"Stackfield: {e.Message}");
            return ExitCodes.Failure;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"Stackfield: could not write the generated level to {folder}: {e.Message}");
            return ExitCodes.Failure;
        }

        foreach (var miss in level.Misses)
        {
            output.WriteLine($"redrawn: {miss}");
        }

        var share = target.ToString("0.###", CultureInfo.InvariantCulture);
        output.WriteLine($"Generated \"{level.Name}\" ({level.Shape}, seed {seed}, target {share}, generator version {LevelGenerator.Version}, {level.Attempts} draw(s)) in {folder}");
        if (measured != null)
        {
            output.WriteLine($"expert autopilot, seeds 1 to {measured.Seeds}: won {measured.Wins}, lost {measured.Losses}, undecided {measured.Undecided}");
        }

        return ExitCodes.Ok;
    }

    /// <summary>Writes the draw into the folder and plays it; null when every game reached an outcome without an error.</summary>
    private static string? Measure(string folder, string json, out LevelTable? table)
    {
        WriteFile(folder, LevelGenerator.LevelFile, json);
        table = Tournament.Run(GameContent.Load(folder), [1], MeasureSeeds, Tournament.DefaultTimeLimitSeconds)[0];
        if (table.RunsWithErrors > 0)
        {
            return $"{table.RunsWithErrors} of {table.Seeds} expert games logged an error: {table.FirstError}";
        }

        return table.Undecided > 0
            ? $"{table.Undecided} of {table.Seeds} expert games were undecided after {Tournament.DefaultTimeLimitSeconds:0} s"
            : null;
    }

    private static void WriteFile(string folder, string file, string text) =>
        File.WriteAllText(Path.Combine(folder, file), text, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
}
