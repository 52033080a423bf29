using Stackfield.Engine;

namespace Game.Player;

/// <summary>
/// A character as the rest of the level sees it. The character assembly fills it in; so far it only carries the
/// character's identity.
/// </summary>
public sealed class PlayerFacade : Component
{
    public Owner Identity { get; set; }
}
