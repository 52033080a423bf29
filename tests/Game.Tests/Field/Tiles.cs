using System.Numerics;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;

namespace Game.Tests.Field;

/// <summary>Tile templates for tests: a hex prism renderer, optionally a debug label and marker children.</summary>
internal static class Tiles
{
    public const float Width = 1f;
    public const float Depth = 1f;

    /// <summary>Local scale of every test tile, so that code restoring "the initial scale" cannot get away with one.</summary>
    public static readonly Vector3 Scale = new(2f, 1f, 2f);

    public static Template Template(string name = "Hex", bool label = false, int markers = 0, float width = Width, float depth = Depth) =>
        new(name, root =>
        {
            root.Transform.LocalScale = Scale;
            var renderer = root.AddComponent<Renderer>();
            renderer.Mesh = MeshKind.HexPrism;
            renderer.MeshSize = new Vector3(width, 0.2f, depth);
            if (label)
            {
                root.AddComponent<TextLabel>();
            }

            for (var i = 0; i < markers; i++)
            {
                root.World.CreateObject($"marker {i}", root.Transform).SetActive(false);
            }
        }, new Bounds(Vector3.Zero, new Vector3(width, 0.2f, depth)));
}
