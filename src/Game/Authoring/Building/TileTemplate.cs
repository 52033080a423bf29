using System.Numerics;
using Game.Authoring.Data;
using Game.Authoring.Loading;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;

namespace Game.Authoring.Building;

/// <summary>The tile every ground bit is copied from: one flat-topped hex prism.</summary>
public static class TileTemplate
{
    /// <summary>Tiles nobody owns are hidden; this is the look a tile has before its first owner paints it.</summary>
    public static readonly Color Unowned = Color.FromHex("#C9D6C3");

    public static Template Create(TileData tile)
    {
        var size = new Vector3(tile.Width, tile.Thickness, FieldGeometry.TileDepth(tile));
        var material = new Material { Name = "tile", Color = Unowned };
        return new Template(
            "GroundBit",
            root =>
            {
                var renderer = root.AddComponent<Renderer>();
                renderer.Mesh = MeshKind.HexPrism;
                renderer.MeshSize = size;
                renderer.MeshCenter = new Vector3(0f, -tile.Thickness / 2f, 0f);
                renderer.SharedMaterial = material;
                // the field is what shadows fall on; its tiles cast none
                renderer.CastShadows = false;
            },
            new Bounds(new Vector3(0f, -tile.Thickness / 2f, 0f), size));
    }
}
