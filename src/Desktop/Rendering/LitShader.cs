using System.Numerics;
using Raylib_cs;

namespace Stackfield.Desktop.Rendering;

/// <summary>
/// The shader of every mesh: instanced model matrices, one directional light (Lambert) plus ambient light
/// that is a little brighter from the sky than from the ground, so tops read lighter than sides. The faceted
/// variant lights each triangle by its last (provoking) vertex; the smooth one blends across it.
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
            vec3 light = ambientColor * (0.75 + 0.25 * n.y) + lightColor * diffuse;
            fragColor = vec4(mix(colDiffuse.rgb * light, colDiffuse.rgb, unlit), colDiffuse.a);
            gl_Position = mvp * bend(model * vec4(vertexPosition, 1.0));
        }
        """;

    private const string FragmentSource = """
        #version 330
        INTERPOLATION in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambientColor;
    private readonly int _unlit;

    private unsafe LitShader(Shader shader)
    {
        Shader = shader;
        shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
        InstanceLocation = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        _lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        _ambientColor = Raylib.GetShaderLocation(shader, "ambientColor");
        _unlit = Raylib.GetShaderLocation(shader, "unlit");
        Bend = new WorldBendUniforms(shader);
    }

    public Shader Shader { get; }

    public WorldBendUniforms Bend { get; }

    /// <summary>The first of the four attribute locations of the per-instance matrix.</summary>
    public int InstanceLocation { get; }

    /// <summary>Compiles the shader; null when the GPU driver refused it.</summary>
    public static LitShader? Load(bool faceted)
    {
        var interpolation = faceted ? "flat" : "smooth";
        var shader = Raylib.LoadShaderFromMemory(
            VertexSource.Replace("INTERPOLATION", interpolation, StringComparison.Ordinal)
                .Replace("BEND", WorldBendUniforms.Declarations, StringComparison.Ordinal),
            FragmentSource.Replace("INTERPOLATION", interpolation, StringComparison.Ordinal));
        return Raylib.IsShaderValid(shader) ? new LitShader(shader) : null;
    }

    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        Raylib.SetShaderValue(Shader, _lightDirection, Vector3.Normalize(direction), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientColor, ambient, ShaderUniformDataType.Vec3);
    }

    public void SetUnlit(bool unlit) =>
        Raylib.SetShaderValue(Shader, _unlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);
}
