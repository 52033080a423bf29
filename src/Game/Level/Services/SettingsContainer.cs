namespace Game.Level.Services;

/// <summary>The settings records the config service keeps for the whole game; authored.</summary>
public sealed class SettingsContainer
{
    public List<object> sources = new();
}
