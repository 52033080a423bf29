using System.Numerics;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;

namespace Stackfield.Desktop.Rendering;

/// <summary>
/// What stands between the camera and the player is drawn see-through while it hides the player: a renderer whose
/// bounding sphere the line from the camera to the player's body passes through (a tower the player stands in
/// included). Tiles, the ground and the player's own parts stay as they are. Set once a frame before the renderers
/// are collected; without a player nothing fades.
/// </summary>
internal sealed class SeeThrough
{
    /// <summary>What is left of a hiding renderer's opacity.</summary>
    public const float FadedAlpha = 0.28f;

    /// <summary>Height over the player's feet of the point the line goes to (the middle of the body).</summary>
    public const float BodyHeight = 1.0f;

    /// <summary>Share of a renderer's bounding sphere the line must pass within (the sphere holds the mesh however it is turned).</summary>
    private const float CoreShare = 0.7f;

    private Vector3 _from;
    private Vector3 _to;
    private Transform? _player;

    /// <summary>The line of this frame, from the camera at <paramref name="camera"/> to the player whose root is <paramref name="player"/>.</summary>
    public void Aim(Vector3 camera, Transform? player)
    {
        _player = player;
        _from = camera;
        _to = player == null ? camera : player.Position + new Vector3(0f, BodyHeight, 0f);
    }

    public void Clear() => _player = null;

    /// <summary>Whether a renderer at <paramref name="position"/> with a bounding sphere of <paramref name="reach"/> hides the player.</summary>
    public bool Hides(Renderer renderer, Vector3 position, float reach)
    {
        if (_player == null || renderer.Mesh == MeshKind.HexPrism || renderer is SpriteRenderer)
        {
            return false;
        }

        if (DistanceToLine(position, _from, _to) > reach * CoreShare)
        {
            return false;
        }

        // the player's own body, stack and parachute never hide it
        for (var t = renderer.Transform; t != null; t = t.Parent)
        {
            if (ReferenceEquals(t, _player))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The distance from <paramref name="point"/> to the segment from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static float DistanceToLine(Vector3 point, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var length = ab.LengthSquared();
        var t = length < 1e-9f ? 0f : Math.Clamp(Vector3.Dot(point - a, ab) / length, 0f, 1f);
        return Vector3.Distance(point, a + ab * t);
    }
}
