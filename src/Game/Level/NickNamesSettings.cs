using Stackfield.Engine.Core;
using Veltrand.Runtime.Maths;

namespace Game.Level;

/// <summary>The rivals' names, shuffled when the component is created and handed out one by one.</summary>
public sealed class NickNamesSettings : Component
{
    /// <summary>The names; authored.</summary>
    public string[] nickNames = { "" };

    private int _currentIndex;

    /// <summary>The next name; the empty text once every name has been handed out.</summary>
    public string GetNickName() => _currentIndex < nickNames.Length ? nickNames[_currentIndex++] : "";

    /// <summary>Fisher–Yates shuffle of <see cref="nickNames"/> with the shared random source.</summary>
    public void ShuffleNickNames()
    {
        for (var i = 0; i < nickNames.Length - 1; i++)
        {
            var j = RandomF.Int(World, i, nickNames.Length);
            (nickNames[i], nickNames[j]) = (nickNames[j], nickNames[i]);
        }
    }

    protected override void Awake() => ShuffleNickNames();
}
