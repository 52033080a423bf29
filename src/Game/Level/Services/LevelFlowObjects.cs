using Stackfield.Engine.Core;

namespace Game.Level.Services;

/// <summary>The objects of the level flow that a scene of the build carries: the container service and the level service.</summary>
public static class LevelFlowObjects
{
    public const string ServiceObjectName = "Services";

    /// <summary>The service object that lives across scene loads, with the config service and its records.</summary>
    public static Template ServiceObjectTemplate(SettingsContainer settings) =>
        new(ServiceObjectName, root => root.AddComponent<ConfigService>(c => c.settingsContainer = settings));

    /// <summary>
    /// The start scene: the level service there opens the level to play, or <paramref name="firstSceneOverride"/>
    /// when it is given.
    /// </summary>
    public static LevelService BuildStartScene(World world, Template serviceObject, GlobalSettings globalSettings, int? firstSceneOverride = null,
        bool practiceRun = false)
    {
        world.CreateObject("Container Service").AddComponent<ContainerService>(c => c.container = serviceObject);
        return world.CreateObject("Level Service").AddComponent<LevelService>(s =>
        {
            s.GlobalSettings = globalSettings;
            s.FirstSceneOverride = firstSceneOverride;
            s.IsPracticeRun = practiceRun;
        });
    }

    /// <summary>A level scene: its level service reports the level's start and serves the end screens.</summary>
    public static LevelService BuildLevelScene(World world, Template serviceObject, GlobalSettings globalSettings, bool practiceRun = false)
    {
        world.CreateObject("Container Service").AddComponent<ContainerService>(c => c.container = serviceObject);
        return world.CreateObject("Level Service").AddComponent<LevelService>(s => (s.GlobalSettings, s.IsPracticeRun) = (globalSettings, practiceRun));
    }
}
