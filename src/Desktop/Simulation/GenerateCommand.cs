using System.Globalization;
using System.Text;
using Game.Authoring.Generation;
using Game.Authoring.Loading;

namespace Stackfield.Desktop.Simulation;

/// <summary>
/// <c>--generate SEED [--target P] --out DIR</c>: makes a level with the generator and writes it as a content folder
/// of its own (DIR/game.json listing DIR/levels/generated.json), ready for <c>--content DIR</c>, <c>--check-content
/// DIR</c> and editing by hand. The folder is new or empty (the option's reader refuses anything else).
/// </summary>
internal static class GenerateCommand
{
    public const double DefaultTarget = 0.5;

    public static int Run(int seed, double target, string folder, TextWriter output, TextWriter errors)
    {
        GeneratedLevel level;
        try
        {
            level = LevelGenerator.Generate(seed, target);
        }
        catch (LevelGenerationException e)
        {
            errors.WriteLine($"Stackfield: {e.Message}");
            return ExitCodes.Failure;
        }

        var utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, CheckContentCommand.LevelsFolder));
            File.WriteAllText(Path.Combine(folder, LevelGenerator.LevelFile), level.Json, utf8);
            File.WriteAllText(Path.Combine(folder, LevelDataLoader.GameFileName), LevelGenerator.GameFileText(), utf8);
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
        return ExitCodes.Ok;
    }
}
