namespace Veltrand.Runtime.States;

/// <summary>A state machine was asked for states it was never given.</summary>
public sealed class NoStatesAddedException : Exception
{
    public NoStatesAddedException()
    {
    }

    public NoStatesAddedException(string message)
        : base(message)
    {
    }

    public NoStatesAddedException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
