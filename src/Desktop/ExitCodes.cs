namespace Stackfield.Desktop;

internal static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>The run could not happen: no display, no graphics, missing content.</summary>
    public const int Failure = 1;

    /// <summary>The command line was wrong.</summary>
    public const int Usage = 2;
}
