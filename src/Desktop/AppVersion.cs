using System.Reflection;

namespace Stackfield.Desktop;

/// <summary>The game's version, as the build stamped it on the program (set once, in Directory.Build.props).</summary>
internal static class AppVersion
{
    public const string Name = "Stackfield";

    /// <summary>The window's X11 class, the name of the desktop entry (<c>stackfield.desktop</c>, <c>StartupWMClass</c>).</summary>
    public const string WindowClass = "stackfield";

    /// <summary>The version number, such as 0.1.0.</summary>
    public static string Number { get; } = Read();

    /// <summary>The name and version, as <c>--version</c> prints them and the window's title shows them.</summary>
    public static string Title => $"{Name} {Number}";

    private static string Read()
    {
        var stamped = typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(stamped))
        {
            return "unknown";
        }

        // a build that adds the source revision writes it after a '+'; the version is what comes before
        var plus = stamped.IndexOf('+');
        return plus < 0 ? stamped : stamped[..plus];
    }
}
