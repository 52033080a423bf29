using System.Numerics;
using Raylib_cs;

namespace Stackfield.Desktop.Rendering;

/// <summary>
/// The shader of every mesh: instanced model matrices, one directional light (Lambert) plus ambient light
/// that is a little brighter from the sky than from the ground, so tops read lighter than sides. The faceted
/// variant lights each triangle by its last (provoking) vertex; the smooth one blends across it. The shadowed
/// variants also look each pixel up in the main light's shadow map: a pixel that something nearer the light covers
/// there keeps a quarter of the light's direct share.
/// </summary>
internal sealed class LitShader
{
    // Lighting is worked out per vertex: the low-polygon meshes look the same that way as lit per pixel, and
    // the pixel stage is left almost nothing to do, which counts on software renderers.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform float unlit;
        INTERPOLATION out vec4 fragColor;
        #ifdef SHADOWS
        uniform mat4 lightViewProjection;
        INTERPOLATION out float shadowShare;
        out vec3 shadowCoord;
        #endif
        BEND
        void main()
        {
            // the instance rows arrive as stored for the draw (the transpose of the model matrix)
            mat4 model = transpose(instanceTransform);
            mat3 m = mat3(model);
            // dividing by each axis's squared scale keeps normals upright under unequal scales (a flat tile,
            // a tall capsule): for a rotation times a scale this is the inverse transpose
            vec3 scaleSquared = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            vec3 n = normalize(m * (vertexNormal / scaleSquared));
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 ambient = ambientColor * (0.75 + 0.25 * n.y);
            vec3 light = ambient + lightColor * diffuse;
            fragColor = vec4(mix(colDiffuse.rgb * light, colDiffuse.rgb, unlit), colDiffuse.a);
            vec4 world = model * vec4(vertexPosition, 1.0);
            #ifdef SHADOWS
            // in shadow a quarter of the direct light is left, so shaded ground keeps its colour; the share of the
            // colour left is taken on the brightness, which keeps the pixel stage to one value more
            vec3 shaded = ambient + lightColor * (diffuse * 0.25);
            vec3 weights = vec3(0.299, 0.587, 0.114);
            shadowShare = mix(dot(shaded, weights) / max(dot(light, weights), 1e-4), 1.0, unlit);
            // the map is drawn of the straight world; a bent world is looked up where it stands unbent
            shadowCoord = (lightViewProjection * world).xyz * 0.5 + 0.5;
            #endif
            gl_Position = mvp * bend(world);
        }
        """;

    private const string FragmentSource = """
        #version 330
        INTERPOLATION in vec4 fragColor;
        out vec4 finalColor;
        #ifdef SHADOWS
        INTERPOLATION in float shadowShare;
        in vec3 shadowCoord;
        uniform sampler2D shadowMap;
        uniform float shadowOn;
        uniform float shadowBias;
        // where the casters lie in the map (left, bottom, right, top): only there can a pixel be shaded
        uniform vec4 shadowRect;
        #endif
        void main()
        {
            finalColor = fragColor;
            #ifdef SHADOWS
            if (shadowOn > 0.5 && all(greaterThan(shadowCoord.xy, shadowRect.xy)) && all(lessThan(shadowCoord.xy, shadowRect.zw)) && shadowCoord.z < 1.0)
            {
                if (shadowCoord.z - shadowBias > texture(shadowMap, shadowCoord.xy).r)
                {
                    finalColor = vec4(fragColor.rgb * shadowShare, fragColor.a);
                }
            }
            #endif
        }
        """;

    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambientColor;
    private readonly int _unlit;
    private readonly int _lightViewProjection;
    private readonly int _shadowOn;
    private readonly int _shadowBias;
    private readonly int _shadowRect;

    private unsafe LitShader(Shader shader)
    {
        Shader = shader;
        shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
        InstanceLocation = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        _lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        _ambientColor = Raylib.GetShaderLocation(shader, "ambientColor");
        _unlit = Raylib.GetShaderLocation(shader, "unlit");
        _lightViewProjection = Raylib.GetShaderLocation(shader, "lightViewProjection");
        _shadowOn = Raylib.GetShaderLocation(shader, "shadowOn");
        _shadowBias = Raylib.GetShaderLocation(shader, "shadowBias");
        _shadowRect = Raylib.GetShaderLocation(shader, "shadowRect");
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "shadowMap"), ShadowTextureUnit, ShaderUniformDataType.Int);
        Bend = new WorldBendUniforms(shader);
    }

    /// <summary>The texture unit the shadow map is bound to while the scene is drawn (raylib's drawing uses unit 0).</summary>
    public const int ShadowTextureUnit = 1;

    public Shader Shader { get; }

    public WorldBendUniforms Bend { get; }

    /// <summary>The first of the four attribute locations of the per-instance matrix.</summary>
    public int InstanceLocation { get; }

    /// <summary>
    /// Compiles the shader; null when the GPU driver refused it. Only a <paramref name="shadowed"/> one looks pixels up
    /// in the shadow map: the other keeps the vertex and pixel stages as light as they were without shadows, for what
    /// no shadow can fall on.
    /// </summary>
    public static LitShader? Load(bool faceted, bool shadowed = false)
    {
        var interpolation = faceted ? "flat" : "smooth";
        var defines = shadowed ? "#version 330\n#define SHADOWS" : "#version 330";
        var shader = Raylib.LoadShaderFromMemory(
            VertexSource.Replace("INTERPOLATION", interpolation, StringComparison.Ordinal)
                .Replace("BEND", WorldBendUniforms.Declarations, StringComparison.Ordinal)
                .Replace("#version 330", defines, StringComparison.Ordinal),
            FragmentSource.Replace("INTERPOLATION", interpolation, StringComparison.Ordinal)
                .Replace("#version 330", defines, StringComparison.Ordinal));
        return Raylib.IsShaderValid(shader) ? new LitShader(shader) : null;
    }

    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        Raylib.SetShaderValue(Shader, _lightDirection, Vector3.Normalize(direction), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientColor, ambient, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Looks pixels up in the shadow map bound at <see cref="ShadowTextureUnit"/>, drawn with
    /// <paramref name="lightViewProjection"/>, a pixel within <paramref name="casterRect"/> of the map lying
    /// <paramref name="bias"/> (in the map's depth) behind what the map holds counting as shaded; or, with
    /// <paramref name="on"/> false, shades nothing.
    /// </summary>
    public void SetShadows(bool on, Matrix4x4 lightViewProjection, Vector4 casterRect, float bias)
    {
        Raylib.SetShaderValue(Shader, _shadowOn, on ? 1f : 0f, ShaderUniformDataType.Float);
        if (on)
        {
            Raylib.SetShaderValueMatrix(Shader, _lightViewProjection, lightViewProjection);
            Raylib.SetShaderValue(Shader, _shadowBias, bias, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(Shader, _shadowRect, casterRect, ShaderUniformDataType.Vec4);
        }
    }

    public void SetUnlit(bool unlit) =>
        Raylib.SetShaderValue(Shader, _unlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);
}
