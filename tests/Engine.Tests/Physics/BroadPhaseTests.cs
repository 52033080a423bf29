using System.Numerics;
using R3;
using Stackfield.Engine.Physics;
using Stackfield.Testing;

namespace Stackfield.Engine.Tests.Physics;

public sealed class BroadPhaseTests
{
    /// <summary>
    /// Many colliders teleported at random for a number of steps: the contacts told by the events always match
    /// a test of every pair, so the sweep never misses or invents a pair.
    /// </summary>
    [Fact]
    public void Contacts_told_by_events_match_a_check_of_every_pair()
    {
        using var t = new TestWorld();
        var random = new Random(1234);
        var colliders = new List<Collider>();
        for (var i = 0; i < 150; i++)
        {
            var body = (BodyKind)(i % 3);
            var position = RandomPosition(random);
            colliders.Add(i % 4 == 0
                ? t.World.Box($"B{i}", position, new Vector3(0.3f + (float)random.NextDouble()), body: body)
                : t.World.Sphere($"S{i}", position, 0.2f + 0.4f * (float)random.NextDouble(), trigger: i % 5 == 0, body: body));
        }

        var touching = new HashSet<(string, string)>();
        foreach (var c in colliders)
        {
            var self = c.Name;
            c.TriggerEnter.Subscribe(o => Assert.True(touching.Add((self, o.Name))));
            c.CollisionEnter.Subscribe(o => Assert.True(touching.Add((self, o.Collider.Name))));
            c.TriggerExit.Subscribe(o => Assert.True(touching.Remove((self, o.Name))));
            c.CollisionExit.Subscribe(o => Assert.True(touching.Remove((self, o.Collider.Name))));
        }

        for (var step = 0; step < 20; step++)
        {
            foreach (var c in colliders)
            {
                // sleeping bodies keep still, so the search sees the same places as the check below
                c.AttachedRigidbody?.Sleep();
                if (random.Next(3) == 0)
                {
                    c.Transform.Position = RandomPosition(random);
                }
            }

            // taken before the step: pushing overlaps apart moves simulated bodies after the search
            var expected = BruteForce(colliders);
            t.Step(PhysicsScene.FixedStep);
            Assert.True(expected.SetEquals(touching), $"step {step}: missing {string.Join(" ", expected.Except(touching))}; extra {string.Join(" ", touching.Except(expected))}");
        }
    }

    private static Vector3 RandomPosition(Random random) =>
        new((float)random.NextDouble() * 12f, (float)random.NextDouble() * 2f, (float)random.NextDouble() * 12f);

    private static HashSet<(string, string)> BruteForce(List<Collider> colliders)
    {
        var pairs = new HashSet<(string, string)>();
        foreach (var a in colliders)
        {
            foreach (var b in colliders)
            {
                if (a == b || (a.AttachedRigidbody == null && b.AttachedRigidbody == null))
                {
                    continue;
                }

                if (Narrowphase.Test(a.GetWorldShape(), b.GetWorldShape(), out _))
                {
                    pairs.Add((a.Name, b.Name));
                }
            }
        }

        return pairs;
    }
}
