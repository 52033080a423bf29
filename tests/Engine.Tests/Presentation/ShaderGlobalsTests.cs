/*
 * Checks the store of global shader values: vectors reached by name or by identifier, keywords and
 * textures. An identifier comes from PropertyToId and is valid only for the instance that gave it
 * out.
 */
using System.Numerics;
using Stackfield.Engine.Presentation;

namespace Stackfield.Engine.Tests.Presentation;

public sealed class ShaderGlobalsTests
{
    [Fact]
    public void A_value_set_by_identifier_reads_by_name_and_back()
    {
        var globals = new ShaderGlobals();
        // A second property, registered first, shows that writes to the other identifier do not
        // spill over.
        var other = globals.PropertyToId("_Other");
        var id = globals.PropertyToId("_PlayerPosition");

        Assert.Equal(Vector4.Zero, globals.GetVector(id));
        globals.SetVector(id, new Vector4(1f, 2f, 3f, 0f));
        Assert.Equal(new Vector4(1f, 2f, 3f, 0f), globals.GetVector("_PlayerPosition"));

        globals.SetVector("_PlayerPosition", new Vector4(4f, 5f, 6f, 0f));
        Assert.Equal(new Vector4(4f, 5f, 6f, 0f), globals.GetVector(id));
        Assert.Equal(id, globals.PropertyToId("_PlayerPosition"));
        Assert.Equal(Vector4.Zero, globals.GetVector(other));
        Assert.Equal(Vector4.Zero, globals.GetVector("_Never"));
    }

    [Fact]
    public void Identifiers_and_values_belong_to_one_world()
    {
        var first = new ShaderGlobals();
        var second = new ShaderGlobals();
        // Makes "_B" the second name here. The other instance has met at most one name, so this
        // identifier is out of its range and must throw.
        first.PropertyToId("_A");
        var id = first.PropertyToId("_B");
        first.SetVector(id, Vector4.One);

        Assert.Equal(Vector4.Zero, second.GetVector("_B"));
        Assert.Throws<ArgumentOutOfRangeException>(() => second.SetVector(id, Vector4.One));
        Assert.Throws<ArgumentOutOfRangeException>(() => first.GetVector(-1));
    }

    [Fact]
    public void Keywords_switch_and_a_null_texture_clears_the_global()
    {
        var globals = new ShaderGlobals();
        globals.EnableKeyword("CURVEY_ENABLED");
        // Enabled twice but switched off by one call below, so keywords are not counted. The call
        // in lower case has no effect, as names are case-sensitive.
        globals.EnableKeyword("CURVEY_ENABLED");
        globals.DisableKeyword("curvey_enabled");
        Assert.True(globals.IsKeywordEnabled("CURVEY_ENABLED"));
        globals.DisableKeyword("CURVEY_ENABLED");
        Assert.False(globals.IsKeywordEnabled("CURVEY_ENABLED"));

        globals.SetTexture("_Map", "a map");
        Assert.Equal("a map", globals.GetTexture("_Map"));
        globals.SetTexture("_Map", null);
        Assert.Null(globals.GetTexture("_Map"));
    }
}
