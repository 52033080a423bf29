using System.Globalization;
using System.Text;
using Game.Authoring.Generation;
using Game.Authoring.Loading;
using Game.Authoring.Tuning;
using Stackfield.Desktop.CommandLine;

namespace Stackfield.Desktop.Simulation;

/// <summary>
/// <c>--generate SEED [--target P] --out DIR</c>: makes and measures a level (<see cref="LevelMeasure.Make"/>, the same
/// level Endless, the daily level and <c>--generated</c> play for that seed and target) and writes it as a content
/// folder of its own (DIR/game.json listing DIR/levels/generated.json), ready for <c>--content DIR</c>,
/// <c>--check-content DIR</c> and editing by hand. The folder is new or empty (the option's reader refuses anything
/// else). It prints the novice's win share the measure found, then plays <see cref="ExpertSeeds"/> games of the expert
/// autopilot, every one of which must reach an outcome without an error.
/// </summary>
internal static class GenerateCommand
{
    public const double DefaultTarget = 0.5;

    /// <summary>Games of the expert check: seeds 1 to this.</summary>
    public const int ExpertSeeds = 6;

    public static int Run(int seed, double target, string folder, TextWriter output, TextWriter errors)
    {
        GeneratedLevel level;
        try
        {
            level = LevelMeasure.Make(seed, target, errors);
            Directory.CreateDirectory(Path.Combine(folder, CheckContentCommand.LevelsFolder));
            WriteFile(folder, LevelDataLoader.GameFileName, LevelGenerator.GameFileText());
            WriteFile(folder, LevelGenerator.LevelFile, level.Json);
        }
        catch (LevelGenerationException e)
        {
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

        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Generated \"{level.Name}\" ({level.Shape}, seed {seed}, target {target:0.###}, generator version {LevelGenerator.Version}, draw {level.Attempts}) in {folder}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{level.Knobs!.Rivals} rival(s) at hardness {level.Knobs.Hardness:0.###}; novice won {level.NoviceShare * 100:0.0} % (fitted over {level.NoviceGames} games, seeds from {LevelMeasure.FirstGameSeed})"));

        var expert = Tournament.Play(LevelMeasure.ContentOf(level.Json),
            Enumerable.Range(1, ExpertSeeds).Select(s => (1, PilotModel.Expert, Difficulty.Normal, s)).ToList(), Tournament.DefaultTimeLimitSeconds, probe: false);
        var won = expert.Count(r => r.Outcome == RunOutcome.Won);
        var undecided = expert.Count(r => r.Outcome == RunOutcome.Undecided);
        output.WriteLine($"expert autopilot, seeds 1 to {ExpertSeeds}: won {won}, lost {ExpertSeeds - won - undecided}, undecided {undecided}");
        if (expert.FirstOrDefault(r => r.Errors > 0) is { } failed)
        {
            errors.WriteLine($"Stackfield: the expert game of seed {failed.Seed} logged an error: {failed.FirstError}");
            return ExitCodes.Failure;
        }

        if (undecided > 0)
        {
            errors.WriteLine($"Stackfield: {undecided} of {ExpertSeeds} expert games were undecided after {Tournament.DefaultTimeLimitSeconds:0} s");
            return ExitCodes.Failure;
        }

        return ExitCodes.Ok;
    }

    private static void WriteFile(string folder, string file, string text) =>
        File.WriteAllText(Path.Combine(folder, file), text, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
}
