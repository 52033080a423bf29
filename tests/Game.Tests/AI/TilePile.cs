/*
 * A minimal pile for the selector tests: On places an object on a tile and stores that tile as
 * ClosestBit, which the pile selectors hand back as their answer. Collect only raises Collected
 * and leaves the object shown, so a test hides a pile by deactivating its object.
 */
using Game.Collectables;
using Game.Field;
using Game.Player;
using Game.Shared;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;

namespace Game.Tests.AI;

/// <summary>A pile standing on a chosen tile; its object's position is where the distance is measured.</summary>
internal sealed class TilePile : Component, ICollectable
{
    /// <summary>
    /// The empty handler lets Collect raise the event without a null check.
    /// </summary>
    public event Action<Owner> Collected = delegate { };

    Transform? ICollectable.Transform => Transform;

    public int Value => 1;

    public CollectableType Type => CollectableType.StackCollectable;

    public Owner Owner => Owner.Everybody;

    public GroundBit? ClosestBit { get; set; }

    public static TilePile On(World world, GroundBit bit, string name = "Pile")
    {
        var pile = world.CreateObject(name).AddComponent<TilePile>();
        pile.Transform.Position = bit.Position;
        pile.ClosestBit = bit;
        return pile;
    }

    public void Initialize(Owner owner, GroundBit closestBit, IGroundBitsSpawner spawner, IReadOnlyList<PlayerFacade> otherPlayers) => ClosestBit = closestBit;

    public void Collect(Owner caller, Material? callerMaterial) => Collected(caller);
}
