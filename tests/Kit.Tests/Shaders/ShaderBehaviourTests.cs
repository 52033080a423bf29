/*
 * Covers a component that feeds shaders: it publishes a hero's world position as a global vector
 * on each physics step and switches the curving keywords on the first frame. The constructor
 * builds a moving hero under an offset parent, and Add creates the feed with that hero and a text
 * material. Tests then step the world by chosen times and read back the shader globals and the
 * material's keyword. Within a physics step the feed publishes before the hero moves, so a
 * published position is one step behind the hero's position after the frame.
 */
using System.Numerics;
using R3;
using Stackfield.Engine.Core;
using Stackfield.Engine.Physics;
using Stackfield.Engine.Presentation;
using Stackfield.Engine.Reactive;
using Stackfield.Testing;
using Veltrand.Runtime.Shaders;

namespace Stackfield.Kit.Tests.Shaders;

public sealed class ShaderBehaviourTests : IDisposable
{
    private readonly TestWorld _test = new();
    private readonly GameObject _hero;
    private readonly Material _text = new("Curved text");

    public ShaderBehaviourTests()
    {
        // the hero hangs under a moved parent and slides: its world position differs from its local one and changes
        // on every physics step
        var parent = World.CreateObject("Level");
        parent.Transform.Position = new Vector3(10f, 0f, -4f);
        _hero = World.CreateObject("Hero", parent.Transform);
        _hero.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        // Without gravity the velocity stays constant, so a 0.02 s step moves the hero by (0.06,
        // 0, -0.02), the offset used in the disabling test.
        _hero.AddComponent<Rigidbody>(r =>
        {
            r.UseGravity = false;
            r.Velocity = new Vector3(3f, 0f, -1f);
        });
    }

    /// <summary>
    /// Usable in the constructor because field initialisers, including the one for _test, run
    /// before its body.
    /// </summary>
    private World World => _test.World;

    public void Dispose() => _test.Dispose();

    /// <summary>
    /// The references are set in the callback since the feed checks for its hero when it is
    /// created.
    /// </summary>
    private ShaderBehaviour Add(bool curvey) => World.CreateObject("Shader feeds").AddComponent<ShaderBehaviour>(s =>
    {
        s.HeroSetting = _hero;
        s.CurvedTextMaterial = _text;
        s.CurveyShader = curvey;
    });

    [Fact]
    public void EveryPhysicsStepPublishesTheHerosWorldPositionWithZeroW()
    {
        var feed = Add(curvey: true);
        var seen = new List<(Vector4 Published, Vector3 Hero)>();
        // subscribed after the feed: sees what the feed published in the same step, before physics moves the hero
        using var record = World.EveryFixedUpdate().Subscribe(_ => seen.Add((World.Shaders.GetVector(ShaderBehaviour.PlayerPositionName), _hero.Transform.Position)));

        // 0.05 s frames hold two or three fixed steps of 0.02 s each
        for (var frame = 0; frame < 6; frame++)
        {
            _test.Step(0.05f);
        }

        // Six frames of 0.05 s make 0.3 s, which is 15 steps of 0.02 s.
        Assert.Equal(15, seen.Count);
        Assert.All(seen, s => Assert.Equal(new Vector4(s.Hero, 0f), s.Published));
        // No two published values are equal, so the feed did not skip a step and leave an old
        // value standing.
        Assert.Equal(seen.Count, seen.Select(s => s.Published).Distinct().Count());
        // The first value is the starting position: parent (10, 0, -4) plus local (1, 2, 3), with
        // w at 0.
        Assert.Equal(new Vector4(11f, 2f, -1f, 0f), seen[0].Published);
        Assert.Equal(feed.Bend, World.Shaders.PropertyToId(ShaderBehaviour.PlayerPositionName));
    }

    [Fact]
    public void NothingIsPublishedWhileTheComponentIsDisabled()
    {
        var feed = Add(curvey: true);
        _test.Step(0.02f);
        var before = World.Shaders.GetVector(feed.Bend);

        feed.Enabled = false;
        // The hero keeps sliding for five physics steps here, so an unchanged vector means that
        // publishing stopped, not that the hero stood still.
        _test.Step(0.1f);
        Assert.Equal(before, World.Shaders.GetVector(feed.Bend));

        feed.Enabled = true;
        _test.Step(0.02f);
        // The feed published before physics moved the hero, so one step of movement is taken off
        // the current position.
        Assert.Equal(new Vector4(_hero.Transform.Position - new Vector3(0.06f, 0f, -0.02f), 0f), World.Shaders.GetVector(feed.Bend));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheFirstFrameSwitchesTheGlobalKeywordAndTheCurvedTextKeyword(bool curvey)
    {
        // start from the opposite state, so that both switching on and switching off show
        SetKeywords(!curvey);
        Add(curvey);
        // Creating the feed must leave the keyword alone; the switch waits for the first frame.
        Assert.Equal(!curvey, World.Shaders.IsKeywordEnabled(ShaderBehaviour.CurveyKeyword));

        _test.Step();

        Assert.Equal(curvey, World.Shaders.IsKeywordEnabled(ShaderBehaviour.CurveyKeyword));
        Assert.Equal(curvey, _text.IsKeywordEnabled(ShaderBehaviour.CurvedTextKeyword));

        // only the first frame switches: a later change by someone else stays
        SetKeywords(!curvey);
        _test.StepFrames(3);
        Assert.Equal(!curvey, World.Shaders.IsKeywordEnabled(ShaderBehaviour.CurveyKeyword));
    }

    [Fact]
    public void DestroyingTheFeedEndsTheCurvingItSwitchedOn()
    {
        var feed = Add(curvey: true);
        _test.Step();
        Assert.True(World.Shaders.IsKeywordEnabled(ShaderBehaviour.CurveyKeyword));

        // The global keyword is shared by the whole world, so it would go on bending other things
        // if it outlived the feed.
        World.Destroy(feed.GameObject);
        _test.Step();

        Assert.False(World.Shaders.IsKeywordEnabled(ShaderBehaviour.CurveyKeyword));
    }

    [Fact]
    public void AFeedWithoutItsHeroSaysSoWhenCreatedAndFeedsNothing()
    {
        // The material is supplied so that the hero is the one missing reference and a single
        // error is expected.
        World.CreateObject("Shader feeds").AddComponent<ShaderBehaviour>(s => s.CurvedTextMaterial = _text);
        // Long enough for five physics steps, so a feed that was still running would have had
        // chances to publish.
        _test.Step(0.1f);

        var error = Assert.Single(_test.ExpectErrors());
        Assert.Contains("'Shader feeds' has no hero object (HeroSetting).", error.Text);
        Assert.Equal(Vector4.Zero, World.Shaders.GetVector(ShaderBehaviour.PlayerPositionName));
    }

    /// <summary>
    /// Sets the global keyword and the text material's own keyword together, as the two are held in
    /// separate places.
    /// </summary>
    private void SetKeywords(bool on)
    {
        if (on)
        {
            World.Shaders.EnableKeyword(ShaderBehaviour.CurveyKeyword);
            _text.EnableKeyword(ShaderBehaviour.CurvedTextKeyword);
        }
        else
        {
            World.Shaders.DisableKeyword(ShaderBehaviour.CurveyKeyword);
            _text.DisableKeyword(ShaderBehaviour.CurvedTextKeyword);
        }
    }
}
