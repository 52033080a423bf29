using System.Text.Json.Nodes;
using Game.Boot;
using Game.Level;
using Game.Shared;
using Stackfield.Desktop.Hud;
using Stackfield.Testing;
using Veltrand.Runtime.Maths;

namespace Stackfield.Desktop.Tests;

/// <summary>
/// Real fights of the game, told by the HUD's fight watch from what it sees each frame: Meadow with the rival close by,
/// ready to attack, and the stacks chosen so that one side wins.
/// </summary>
[Collection("Random source")]
public sealed class FightLabelsInPlayTests
{
    [Fact]
    public void A_real_fight_ends_in_a_label_at_each_fighter_and_the_knocked_one_is_the_one_that_went_down()
    {
        // the rival the bigger one: it attacks with its margin, while a smaller rival keeps clear of a bigger character
        const int playerStack = 32;
        const int rivalStack = 45;
        var downAtLabel = new Dictionary<Owner, bool>();
        using var temp = new TempFolder();
        using var test = new TestWorld();
        RandomF.Initialize(test.World, 3);
        // both sides play: the autopilot in the human seat attacks weaker rivals, the rival attacks whatever it meets
        GameBoot.Install(test.World, Content(temp, playerStack, rivalStack), new GameBootOptions { FirstLevel = 1, PracticeRun = true, Autopilot = true });
        var watch = new FightWatch();
        var labels = new List<FightLabel>();
        LevelInitializer? level = null;
        var views = new CharacterView[2];
        var minDistance = float.MaxValue;
        var bothHeld = 0;
        var dead = 0;
        for (var frame = 0; frame < 60 * 120 && labels.Count < 2; frame++)
        {
            test.Step(1f / 60f);
            level ??= test.World.FindObjectOfType<LevelInitializer>();
            if (level == null)
            {
                continue;
            }

            for (var i = 0; i < 2; i++)
            {
                var p = level.Players[i];
                views[i] = new CharacterView(p.Identity, p.Position, p.IsInPlay, p.IsAlive, p.StackCount, p.BodyColor, p.RespawnAt, p.IsInternallyControlled, p.IsFrozen);
            }

            watch.Observe(views, test.World.Time.Time);
            minDistance = Math.Min(minDistance, System.Numerics.Vector3.Distance(views[0].Position, views[1].Position));
            bothHeld += views[0].Controlled && views[1].Controlled && views[0].Alive && views[1].Alive ? 1 : 0;
            dead += views[0].Alive && views[1].Alive ? 0 : 1;
            foreach (var label in watch.Labels)
            {
                if (label.Kind != FightLabelKind.NoFight && !labels.Contains(label))
                {
                    labels.Add(label);
                    downAtLabel[label.Owner] = !views[label.Owner == views[0].Owner ? 0 : 1].Alive;
                }
            }
        }

        Assert.True(labels.Count == 2, $"labels {labels.Count}, closest {minDistance}, both held {bothHeld} frames, someone down {dead} frames, {Game.Boot.GameStatus.Summarize(test.World)}");
        // one label at each fighter, from one fight: both say the same (what each paid, or TIE)
        Assert.Equal(new[] { Owner.Player, Owner.EnemyOne }.OrderBy(o => o), labels.Select(l => l.Owner).OrderBy(o => o));
        Assert.Equal(labels[0].Text, labels[1].Text);
        Assert.Equal(labels[0].Since, labels[1].Since);
        Assert.True(labels[0].Text == "TIE" || labels[0].Text.StartsWith('-'), labels[0].Text);
        // the knocked one is the one the game took down, and the counts follow it
        var knocked = Assert.Single(labels, l => l.Knocked);
        Assert.True(downAtLabel[knocked.Owner]);
        Assert.False(downAtLabel[labels.Single(l => !l.Knocked).Owner]);
        Assert.Equal(knocked.Owner == Owner.Player ? (0, 1) : (1, 0), (watch.PlayerWon, watch.PlayerLost));
    }

    private static string Content(TempFolder temp, int playerStack, int rivalStack)
    {
        var shipped = System.IO.Path.Combine(AppContext.BaseDirectory, "content");
        var level = JsonNode.Parse(File.ReadAllText(System.IO.Path.Combine(shipped, "levels", "meadow.json")))!.AsObject();
        var characters = level["Characters"]!.AsArray();
        characters[0]!["Settings"]!["StackStartingSize"] = playerStack;
        var rival = characters[1]!.AsObject();
        rival["Settings"]!["StackStartingSize"] = rivalStack;
        rival["Start"] = new JsonObject { ["Column"] = -5, ["Row"] = 0 };
        rival["Ai"]!["StartingDelay"] = 0.5;
        rival["Ai"]!["AttackStackRange"] = new JsonObject { ["Min"] = 1, ["Max"] = 999 };
        var folder = temp.File("content");
        Directory.CreateDirectory(System.IO.Path.Combine(folder, "levels"));
        File.WriteAllText(System.IO.Path.Combine(folder, "levels", "fight.json"), level.ToJsonString());
        File.WriteAllText(System.IO.Path.Combine(folder, "game.json"), """{ "StartScene": "Start", "Levels": ["levels/fight.json"], "GlobalSettings": { "LevelLoopFirstIndex": 1 } }""");
        return folder;
    }
}
