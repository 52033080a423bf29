/*
 * Checks the component that copies a directional light's shadow map into a global shader texture
 * by hanging a command list on the light. Nothing is rendered here, so the tests inspect the
 * light's lists and the recorded commands, and put texture values in by hand where clearing
 * matters. Set-up happens on the first stepped frame, so most tests create the objects and step
 * once before looking. Logged errors fail a test when the world is disposed.
 */
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;
using Stackfield.Testing;
using Veltrand.Runtime.Shaders;

namespace Stackfield.Kit.Tests.Shaders;

public sealed class GrabShadowMapTests : IDisposable
{
    private readonly TestWorld _test = new();

    private World World => _test.World;

    public void Dispose() => _test.Dispose();

    private DirectionalLight AddLight() => World.CreateObject("Sun").AddComponent<DirectionalLight>();

    /// <summary>
    /// Warnings need their own check, since the test world's disposal looks at errors only.
    /// </summary>
    private IEnumerable<LogEntry> Warnings() => _test.Log.Entries.Where(e => e.Level == LogLevel.Warning);

    [Fact]
    public void TheFirstFrameAttachesOneCopyOfTheActiveTargetAfterTheLightsShadowMap()
    {
        var light = AddLight();
        var grab = World.CreateObject("Shadows").AddComponent<GrabShadowMap>();
        // Adding the component alone leaves the light untouched; the list arrives with the step
        // below.
        Assert.Empty(light.CommandLists);

        _test.Step();

        var (at, list) = Assert.Single(light.CommandLists);
        Assert.Equal(LightEvent.AfterShadowMap, at);
        Assert.Same(grab.CommandList, list);
        Assert.Equal("_MainDirectionalShadowMap (Shadow Map Copy)", list.Name);
        Assert.Equal(new RenderCommand(RenderCommandKind.SetGlobalTextureFromActiveTarget, "_MainDirectionalShadowMap"), Assert.Single(list.Commands));
    }

    [Fact]
    public void SettingUpAndRenamingWarnOfNothing()
    {
        // the window's shadow pass runs the list; without a window nothing is drawn, so nothing is missing
        AddLight();
        var grab = World.CreateObject("Shadows").AddComponent<GrabShadowMap>();
        _test.StepFrames(3);
        grab.textureName = "_Other";
        _test.Step();

        Assert.Empty(Warnings());
    }

    [Fact]
    public void EditingTheNameSetsUpAgainAndClearsTheOldTexture()
    {
        var light = AddLight();
        var grab = World.CreateObject("Shadows").AddComponent<GrabShadowMap>();
        _test.Step();
        World.Shaders.SetTexture("_MainDirectionalShadowMap", "last frame's map");
        // somebody else's list on the light goes too: set-up takes every list off first
        light.AddCommandList(LightEvent.AfterShadowMap, new RenderCommandList("foreign"));

        // No step follows: assigning the name must redo the set-up at once, leaving one list named
        // after the new texture.
        grab.textureName = "_Shadows";

        var (_, list) = Assert.Single(light.CommandLists);
        Assert.Equal("_Shadows (Shadow Map Copy)", list.Name);
        Assert.Equal("_Shadows", Assert.Single(list.Commands).TextureName);
        Assert.Null(World.Shaders.GetTexture("_MainDirectionalShadowMap"));
    }

    [Fact]
    public void DestroyingItTakesTheListsOffTheLightAndClearsTheTexture()
    {
        var light = AddLight();
        var grab = World.CreateObject("Shadows").AddComponent<GrabShadowMap>();
        _test.Step();
        World.Shaders.SetTexture(GrabShadowMap.DefaultTextureName, "a map");

        World.Destroy(grab.GameObject);
        _test.Step();

        Assert.Empty(light.CommandLists);
        Assert.Null(World.Shaders.GetTexture(GrabShadowMap.DefaultTextureName));
    }

    [Fact]
    public void WithoutALightTheListIsBuiltAndKeptHere()
    {
        // The name is given before the first frame, so the list is built with it from the start
        // and no rename is involved.
        var grab = World.CreateObject("Shadows").AddComponent<GrabShadowMap>(g => g.textureName = "_Early");
        _test.Step();

        Assert.Equal("_Early (Shadow Map Copy)", grab.CommandList?.Name);
        // Destroying it with no light to detach from must log no error, or the world's disposal
        // fails the test.
        World.Destroy(grab.GameObject);
        _test.Step();
    }
}
