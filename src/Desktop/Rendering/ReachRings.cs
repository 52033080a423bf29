using System.Numerics;
using Stackfield.Engine.Presentation;

namespace Stackfield.Desktop.Rendering;

/// <summary>
/// Towers' reach rings (flat rings lying on the ground) are drawn in full only near the player: one the player
/// stands in or close to; the others faint, so that a field of towers does not pile ring on ring. Without a player
/// (the title's field, an overview) all are faint.
/// </summary>
internal sealed class ReachRings
{
    /// <summary>What is left of a far ring's opacity.</summary>
    public const float FarAlpha = 0.3f;

    /// <summary>A ring counts as near while the player is within this many units outside it.</summary>
    public const float NearMargin = 2.5f;

    private Vector3? _player;

    public void Aim(Vector3? player) => _player = player;

    /// <summary>The share of its opacity a renderer keeps: 1, or <see cref="FarAlpha"/> for a reach ring away from the player.</summary>
    public float AlphaFor(Renderer renderer, Vector3 position, Vector3 size)
    {
        if (renderer.Mesh != MeshKind.Ring || renderer is not SpriteRenderer { FacesCamera: false })
        {
            return 1f;
        }

        if (_player is not { } p)
        {
            return FarAlpha;
        }

        var radius = 0.5f * MathF.Max(size.X, size.Z);
        var distance = new Vector2(p.X - position.X, p.Z - position.Z).Length();
        return distance <= radius + NearMargin ? 1f : FarAlpha;
    }
}
