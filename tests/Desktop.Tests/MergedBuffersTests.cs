/*
 * Checks how many copies of one mesh are written out into shared arrays of positions and normals.
 * The first test makes matrices with InstanceBatcher, collects them in an InstanceBatch, lets
 * MergedBuffers.Place write the copies, and compares them with a plain transform of each corner.
 * The second checks MergedBuffers.Suits, which decides from the mesh and the count whether merging
 * applies.
 */
using System.Numerics;
using Stackfield.Desktop.Rendering;
using Stackfield.Desktop.Rendering.Meshes;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;

namespace Stackfield.Desktop.Tests;

public class MergedBuffersTests
{
    [Fact]
    public void Copies_are_placed_as_their_matrices_place_them_with_normals_square_to_their_faces()
    {
        var mesh = MeshShape.HexWithSides(0b111000).Build();
        var batch = new InstanceBatch(default);
        // Sizes that differ by axis are the hard case for normals: turned by the same matrix as
        // the corners, the normal of a slanted face would no longer stand square to it.
        var sizes = new[] { new Vector3(1.1547f, 0.2f, 1f), new Vector3(0.5f, 3f, 2f), new Vector3(2f, 0.1f, 0.7f) };
        var models = sizes.Select((size, i) => InstanceBatcher.ModelMatrix(
            new Vector3(0f, -0.1f, 0f), size, new Vector3(1f + i), MathEx.FromEulerDegrees(10f * i, 35f * i, 0f), new Vector3(i * 3f, 1f, -i))).ToArray();
        foreach (var model in models)
        {
            batch.Add(model);
        }

        // Both arrays start empty, so Place must hand back filled ones through the ref parameters.
        // Copies follow one another: corner v of copy i is at i * corners + v.
        Vector3[] placed = [], turned = [];
        MergedBuffers.Place(mesh, batch.Transforms, models.Length, ref placed, ref turned);

        var corners = mesh.Positions.Count;
        for (var i = 0; i < models.Length; i++)
        {
            for (var v = 0; v < corners; v++)
            {
                var expected = Vector3.Transform(mesh.Positions[v], models[i]);
                Assert.True(Vector3.Distance(expected, placed[i * corners + v]) < 1e-4f, $"copy {i}, corner {v}: {placed[i * corners + v]}, not {expected}");
            }

            // a faceted triangle takes the light of its last corner: that corner's normal must stand square to the placed face
            for (var t = 0; t < mesh.TriangleCount; t++)
            {
                var (a, b, c) = (mesh.Indices[3 * t], mesh.Indices[3 * t + 1], mesh.Indices[3 * t + 2]);
                var at = i * corners;
                var face = Vector3.Normalize(Vector3.Cross(placed[at + b] - placed[at + a], placed[at + c] - placed[at + a]));
                var normal = Vector3.Normalize(turned[at + c]);
                Assert.True(Vector3.Dot(face, normal) > 0.999f, $"copy {i}, triangle {t}: normal {normal}, face {face}");
            }
        }
    }

    /// <summary>
    /// MinInstances itself is enough and one fewer is not. Capsules and cylinders are refused even
    /// at 5000 copies, so the count alone does not decide.
    /// </summary>
    [Theory]
    [InlineData(MeshKind.HexPrism, MeshShape.HexTop, MergedBuffers.MinInstances, true)]
    [InlineData(MeshKind.HexPrism, MeshShape.HexTop, MergedBuffers.MinInstances - 1, false)]
    [InlineData(MeshKind.HexPrism, 0, 5000, true)]
    [InlineData(MeshKind.Box, 0, 200, true)]
    [InlineData(MeshKind.Capsule, 10, 5000, false)]
    [InlineData(MeshKind.Cylinder, 0, 5000, false)]
    public void Only_many_copies_of_a_small_mesh_are_merged(MeshKind kind, int variant, int count, bool merged) =>
        Assert.Equal(merged, MergedBuffers.Suits(new MeshShape(kind, variant).Build(), count));
}
