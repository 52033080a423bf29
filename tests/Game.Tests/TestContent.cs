using Game.Boot;
using Game.Tests.Authoring;

namespace Game.Tests;

/// <summary>The test host's content locator: the repository's content folder.</summary>
internal sealed class TestContent : IContentLocator
{
    public static readonly TestContent Locator = new();

    public static string Directory => ContentFolder.Path;

    public string? FindContentDirectory() => Directory;
}
