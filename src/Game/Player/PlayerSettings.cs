using Game.Level;
using Stackfield.Engine;

namespace Game.Player;

/// <summary>
/// One character's configuration. Only the values that the field, the territory tracker and the level bootstrap read
/// are here so far; the character's own subsystems add the rest.
/// </summary>
public sealed class PlayerSettings : Component
{
    /// <summary>Which owner this character is: <see cref="Owner.Player"/> for the human, a rival value otherwise.</summary>
    public Owner Identity { get; set; }

    /// <summary>Look of the tiles this character owns.</summary>
    public Material? GroundMaterial { get; set; }

    /// <summary>The character's root; set by <see cref="Initialize"/>.</summary>
    public Transform? PlayerRoot { get; private set; }

    /// <summary>The character's display name; set by <see cref="Initialize"/>.</summary>
    public string NickName { get; private set; } = "";

    /// <summary>Resolves the character's own references and draws its name (the human draws one too, unseen).</summary>
    public void Initialize(NickNamesSettings nickNames)
    {
        PlayerRoot = Transform;
        NickName = nickNames.GetNickName();
    }
}
