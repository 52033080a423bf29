using Game.Shared;
using Stackfield.Engine.Presentation;

namespace Game.Level;

/// <summary>An owner and its character's own colour, handed to that owner's stack piles.</summary>
public sealed class PlayerColor
{
    public PlayerColor(Owner owner, Material playerMaterial)
    {
        Owner = owner;
        PlayerMaterial = playerMaterial;
    }

    public Owner Owner { get; }

    public Material PlayerMaterial { get; }
}
