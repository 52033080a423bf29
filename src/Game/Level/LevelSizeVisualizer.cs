using Game.Field;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;

namespace Game.Level;

/// <summary>An editing aid that outlines the field's size while a level is made; it draws nothing while the game runs.</summary>
public sealed class LevelSizeVisualizer : Component
{
    public bool isActive = true;

    public GroundSettings? groundSettings;

    public Color visualizerColor = new(0f, 0f, 1f, 1f);
}
