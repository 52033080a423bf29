using System.Numerics;
using Game.Shared;

namespace Game.Tests.Player.Movement;

/// <summary>
/// A notch: the character owns its start bit and one neighbour, and stands at the far edge of the start bit from that
/// neighbour, where nothing more can be bought (no units). Every key that points along the edge or back in moves it.
/// </summary>
public sealed class NotchTests
{
    private const float Frame = 0.05f;

    [Theory]
    [InlineData(90f, 0f)]
    [InlineData(-90f, 0f)]
    [InlineData(135f, 0f)]
    [InlineData(-135f, 0f)]
    [InlineData(180f, 0f)]
    [InlineData(90f, 60f)]
    [InlineData(-90f, 60f)]
    [InlineData(180f, 60f)]
    public void At_the_edge_of_a_notch_every_key_along_the_edge_or_back_in_moves_the_character(float turn, float slide)
    {
        int count;
        using (var probe = new CharacterScene())
        {
            count = probe.Start.ImmediateNeighbours.Count;
        }

        for (var neighbour = 0; neighbour < count; neighbour++)
        {
            using var scene = new CharacterScene(configure: s => (s.MovementSpeed, s.TurnSpeed) = (3f, 720f));
            var bit = scene.Start.ImmediateNeighbours.ElementAt(neighbour);
            if (ReferenceEquals(bit, scene.Start))
            {
                continue;
            }

            var inward = Flat(bit.Position - scene.Start.Position);
            scene.Give(bit, Owner.Player);
            var movement = scene.Movement();
            scene.World.Step(Frame);

            // out to the edge, away from the neighbour, until the land ends
            for (var i = 0; i < 40; i++)
            {
                movement.Move(-inward, slide);
                scene.World.Step(Frame);
            }

            var atEdge = scene.Position;
            Assert.True(Vector3.Distance(atEdge, scene.Start.Position) > 0.2f, $"the character did not reach the edge: {Vector3.Distance(atEdge, scene.Start.Position)} from neighbour {neighbour}");
            var key = Turned(-inward, turn);
            for (var i = 0; i < 10; i++)
            {
                movement.Move(key, slide);
                scene.World.Step(Frame);
            }

            Assert.True(Vector3.Distance(atEdge, scene.Position) > 0.1f,
                $"stuck at the edge with neighbour {neighbour} of {count} owned and the key {turn} degrees off the way out, slide {slide}");
            Assert.Equal(Owner.Player, scene.Iterator.CurrentGroundBit.Owner);
        }
    }

    private static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0f, v.Z));

    private static Vector3 Turned(Vector3 d, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        return new Vector3(d.X * cos + d.Z * sin, 0f, -d.X * sin + d.Z * cos);
    }
}
