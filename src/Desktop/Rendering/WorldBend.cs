using System.Numerics;
using Raylib_cs;
using Stackfield.Engine.Presentation;
using Veltrand.Runtime.Shaders;

namespace Stackfield.Desktop.Rendering;

/// <summary>
/// The curved world: while the global keyword "CURVEY_ENABLED" is on, every point of the world is drawn lower by
/// <see cref="Strength"/> times the square of its ground-plane distance from "_PlayerPosition", so the field falls
/// away from the hero towards a near horizon. Off, it changes nothing. The shaders do the same sum per vertex.
/// </summary>
internal readonly struct WorldBend
{
    /// <summary>Drop per squared world unit: 0.6 units at 10 from the hero, 2.4 at 20, 9.6 at 40.</summary>
    public const float Strength = 0.006f;

    private WorldBend(Vector2 origin, float strength)
    {
        Origin = origin;
        Curvature = strength;
    }

    /// <summary>The ground-plane point (x, z) the world bends away from.</summary>
    public Vector2 Origin { get; }

    /// <summary>Drop per squared unit of distance; 0 when the world is flat.</summary>
    public float Curvature { get; }

    public bool IsOn => Curvature > 0f;

    /// <summary>The bend that the world's shader globals ask for this frame.</summary>
    public static WorldBend From(ShaderGlobals shaders)
    {
        if (!shaders.IsKeywordEnabled(ShaderBehaviour.CurveyKeyword))
        {
            return default;
        }

        var origin = shaders.GetVector(ShaderBehaviour.PlayerPositionName);
        return new WorldBend(new Vector2(origin.X, origin.Z), Strength);
    }

    /// <summary>A bend around <paramref name="origin"/> (x, z) with <paramref name="curvature"/>, for tests and tools.</summary>
    public static WorldBend Around(Vector2 origin, float curvature) => new(origin, MathF.Max(curvature, 0f));

    /// <summary>Where <paramref name="point"/> is drawn.</summary>
    public Vector3 Apply(Vector3 point)
    {
        if (!IsOn)
        {
            return point;
        }

        var dx = point.X - Origin.X;
        var dz = point.Z - Origin.Y;
        return new Vector3(point.X, point.Y - Curvature * (dx * dx + dz * dz), point.Z);
    }

    /// <summary>
    /// A sphere that holds the drawn shape of everything within <paramref name="radius"/> of <paramref name="centre"/>:
    /// round the bent centre, wider by how much more the bend lowers the sphere's far side than its centre.
    /// </summary>
    public void Bound(ref Vector3 centre, ref float radius)
    {
        if (!IsOn)
        {
            return;
        }

        var distance = Vector2.Distance(new Vector2(centre.X, centre.Z), Origin);
        centre = Apply(centre);
        radius += Curvature * (2f * distance * radius + radius * radius);
    }
}

/// <summary>The bend's uniforms of one shader, which declares <see cref="Declarations"/> and calls <c>bend</c>.</summary>
internal sealed class WorldBendUniforms
{
    /// <summary>GLSL for the vertex stage: the uniforms and <c>vec4 bend(vec4 world)</c>.</summary>
    public const string Declarations = """
        uniform vec2 bendOrigin;
        uniform float bendCurvature;
        vec4 bend(vec4 world)
        {
            vec2 d = world.xz - bendOrigin;
            world.y -= bendCurvature * dot(d, d);
            return world;
        }
        """;

    private readonly Shader _shader;
    private readonly int _origin;
    private readonly int _curvature;

    public WorldBendUniforms(Shader shader)
    {
        _shader = shader;
        _origin = Raylib.GetShaderLocation(shader, "bendOrigin");
        _curvature = Raylib.GetShaderLocation(shader, "bendCurvature");
    }

    public void Set(in WorldBend bend)
    {
        Raylib.SetShaderValue(_shader, _origin, bend.Origin, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _curvature, bend.Curvature, ShaderUniformDataType.Float);
    }
}
