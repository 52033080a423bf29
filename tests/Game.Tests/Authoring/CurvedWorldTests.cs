/*
 * Loads the small level with the CurvedWorld member left out, true or false, builds it into a
 * TestWorld and steps the simulation. It then checks that the flag reaches both the world's shader
 * keyword and the keyword on the characters' text labels. The human's position must be published
 * in all three cases, whether curving is on or off.
 */
using System.Numerics;
using Game.Authoring.Building;
using Game.Authoring.Loading;
using Game.Player;
using Game.Shared;
using R3;
using Stackfield.Engine.Presentation;
using Stackfield.Engine.Reactive;
using Stackfield.Testing;
using Veltrand.Runtime.Shaders;

namespace Game.Tests.Authoring;

/// <summary>The level's curving switch reaches the shaders' keywords, and the human's position feeds them on every physics step.</summary>
public sealed class CurvedWorldTests
{
    [Theory]
    [InlineData("", false)]
    [InlineData("\"CurvedWorld\": true,", true)]
    [InlineData("\"CurvedWorld\": false,", false)]
    public void The_level_switches_curving_round_the_human_character(string member, bool curved)
    {
        using var content = new TempContent();
        content.Write(SmallLevel.File, LevelFileErrorTests.Break(SmallLevel.Text, "\"Name\": \"Small\",", "\"Name\": \"Small\", " + member));
        var level = LevelDataLoader.LoadLevel(content.Root, SmallLevel.File);
        Assert.Equal(curved, level.CurvedWorld);

        using var t = new TestWorld();
        // The scope around Build ends before the first lookup and the first step.
        using (t.World.SuspendAwake())
        {
            LevelSceneBuilder.Build(t.World, level);
        }

        var hero = t.World.FindObjectsOfType<PlayerSettings>(includeInactive: true).Single(s => s.Identity == Owner.Player).Transform;
        var seen = new List<(Vector4 Published, Vector3 Hero)>();
        // Subscribed after Build, so each entry pairs the published vector with the position read
        // in the same callback.
        using var record = t.World.EveryFixedUpdate().Subscribe(_ => seen.Add((t.World.Shaders.GetVector(ShaderBehaviour.PlayerPositionName), hero.Position)));
        // Two seconds without input, then one with the joystick held: equal values on a standing
        // character would prove little, hence the later check for more than 10 distinct positions.
        t.StepSeconds(2f);
        t.World.Joystick.Set(1f, 0.5f);
        t.StepSeconds(1f);

        Assert.Equal(curved, t.World.Shaders.IsKeywordEnabled(ShaderBehaviour.CurveyKeyword));
        var labels = t.World.FindObjectsOfType<PlayerSettings>(includeInactive: true)
            .Select(s => s.GetComponentInChildren<TextLabel>(includeInactive: true)!.Material)
            .ToList();
        Assert.Equal(level.Characters.Count, labels.Count);
        Assert.All(labels, m => Assert.Equal(curved, m!.IsKeywordEnabled(ShaderBehaviour.CurvedTextKeyword)));
        // All labels must share one material.
        Assert.Single(labels.Distinct());

        // every step shows where the walking human was then, with 0 as fourth component
        Assert.All(seen, s => Assert.Equal(new Vector4(s.Hero, 0f), s.Published));
        Assert.True(seen.Select(s => s.Hero).Distinct().Count() > 10, "the human should walk");
    }
}
