namespace Stackfield.Desktop.Window;

/// <summary>The most frames a second the window draws.</summary>
internal static class FrameCap
{
    public const int Fallback = 60;

    /// <summary>The display's refresh rate when it is known and sensible, otherwise <see cref="Fallback"/>.</summary>
    public static int For(int refreshRate) => refreshRate is >= 24 and <= 1000 ? refreshRate : Fallback;
}
