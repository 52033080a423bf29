using System.Numerics;
using Game.Level;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;

namespace Game.Field;

/// <summary>
/// The land under the tiles: one low, plain hex under every playable bit, so the shape of the level reads before
/// anybody owns a tile. Owned tiles rise above it. Purely a look; it takes no part in play.
/// </summary>
public sealed class FieldBasePlate : Component
{
    public Color Color { get; set; } = Color.FromHex("#7E9866");

    /// <summary>How far the plate's top sits below the tiles' tops.</summary>
    public float Depth { get; set; } = 0.08f;

    /// <summary>Share of a tile's width the plate hex takes, leaving thin seams between plates.</summary>
    public float Inset { get; set; } = 0.97f;

    protected override void Start()
    {
        var surroundings = RequireComponent<SurroundingsInitializer>();
        var field = surroundings.GroundBitsSpawner
            ?? throw new InvalidOperationException($"The field of '{Name}' was not built before its base plate.");
        var tile = Require(GetComponent<GroundSettings>()?.GroundPrefab?.RendererBounds, "tile template with bounds");

        var material = new Material("field base", Color);
        var size = new Vector3(tile.Size.X * Inset, tile.Size.Y, tile.Size.Z * Inset);
        var root = World.CreateObject("Field base");
        foreach (var bit in field.InteractiveBits)
        {
            var plate = World.CreateObject("Base", root.Transform);
            plate.Transform.Position = bit.Position + new Vector3(0f, -Depth, 0f);
            var renderer = plate.AddComponent<Renderer>();
            renderer.Mesh = MeshKind.HexPrism;
            renderer.MeshSize = size;
            renderer.MeshCenter = new Vector3(0f, -size.Y / 2f, 0f);
            renderer.SharedMaterial = material;
            renderer.CastShadows = false;
            renderer.IsStatic = true;
            // an owned tile hides its plate wholly; the window may leave the plate out meanwhile
            renderer.CoveredBy = bit.Renderer;
        }
    }
}
