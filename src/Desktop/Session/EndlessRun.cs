using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Game.Authoring.Generation;
using Game.Authoring.Loading;
using Game.Boot;
using Stackfield.Desktop.Replay;
using Stackfield.Engine.Core;
using Stackfield.Engine.Services;

namespace Stackfield.Desktop.Session;

/// <summary>
/// Endless, from the title screen: generated levels one after another, the target falling from 85 % at depth 1 to
/// 15 % at depth 20 and holding there. The ladder is made in memory when Endless starts, <see cref="Depths"/> levels
/// deep (named "Endless 1", "Endless 2", ...); past the last, the held levels from depth 21 come round again. The
/// deepest level reached is kept with the preferences (<see cref="BestDepthKey"/>).
/// </summary>
internal static class EndlessRun
{
    /// <summary>The levels made when Endless starts.</summary>
    public const int Depths = 30;

    /// <summary>The depth from which the target holds.</summary>
    public const int HoldFrom = 20;

    public const double FirstTarget = 0.85;

    public const double HeldTarget = 0.15;

    /// <summary>The preference key of the deepest Endless level reached.</summary>
    public const string BestDepthKey = "endlessBest";

    /// <summary>The target of a depth: a straight line from 85 % at depth 1 to 15 % at depth 20, then 15 %.</summary>
    public static double TargetAt(int depth) =>
        depth >= HoldFrom ? HeldTarget : Math.Round(FirstTarget - (FirstTarget - HeldTarget) * (depth - 1) / (HoldFrom - 1), 3);

    /// <summary>The generator's seed of a depth in the Endless run of <paramref name="runSeed"/> (every run its own ladder).</summary>
    public static int SeedAt(int runSeed, int depth) => unchecked(runSeed * 7919 + depth);

    /// <summary>The ladder's content: game.json listing the levels, depth 1 first, and its hash.</summary>
    public static (GameContent Content, string Hash) Build(int runSeed)
    {
        var files = new Dictionary<string, byte[]>();
        var names = new List<string>();
        for (var depth = 1; depth <= Depths; depth++)
        {
            var level = JsonNode.Parse(LevelGenerator.Generate(SeedAt(runSeed, depth), TargetAt(depth)).Json)!;
            level["Name"] = $"Endless {depth.ToString(CultureInfo.InvariantCulture)}";
            var name = $"levels/endless-{depth.ToString(CultureInfo.InvariantCulture)}.json";
            files[name] = Encoding.UTF8.GetBytes(LevelJsonWriter.Write(level));
            names.Add(name);
        }

        var game = new JsonObject
        {
            ["StartScene"] = "Start",
            ["Levels"] = new JsonArray([.. names.Select(n => (JsonNode)n)]),
            ["GlobalSettings"] = new JsonObject { ["LevelLoopFirstIndex"] = HoldFrom + 1 },
        };
        var gameBytes = Encoding.UTF8.GetBytes(game.ToJsonString());
        var content = GameContent.FromMemory(gameBytes, files);
        var hash = ContentHash.Of(names.Select(n => (n, files[n])).Prepend((LevelDataLoader.GameFileName, gameBytes)));
        return (content, hash);
    }

    /// <summary>The deepest level reached so far (0 before Endless was played).</summary>
    public static int BestDepth(PreferenceStore prefs) => prefs.GetInt(BestDepthKey, 0);

    /// <summary>Called once a frame while Endless is played: keeps the depth of the level on the field when it is the deepest yet.</summary>
    public static void Observe(World world)
    {
        var depth = world.Scenes.ActiveScene.BuildIndex;
        if (depth > BestDepth(world.Prefs))
        {
            world.Prefs.SetInt(BestDepthKey, depth);
            world.Prefs.Save();
        }
    }
}
