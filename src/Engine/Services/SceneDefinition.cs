using Stackfield.Engine.Core;

namespace Stackfield.Engine.Services;

/// <summary>One scene of the build: its name and the code that creates its objects in the new, active scene.</summary>
public sealed record SceneDefinition(string Name, Action<World, Scene> Build);
