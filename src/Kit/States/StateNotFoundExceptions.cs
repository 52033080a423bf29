namespace Veltrand.Runtime.States;

/// <summary>No state of the machine has the requested key.</summary>
public sealed class StateNotFoundExceptions : Exception
{
    public StateNotFoundExceptions()
    {
    }

    public StateNotFoundExceptions(string message)
        : base(message)
    {
    }

    public StateNotFoundExceptions(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
