namespace Veltrand.Runtime.Pools;

/// <summary>A sample <see cref="AbstractPool"/> that shares itself as <see cref="Instance"/>.</summary>
public sealed class ExamplePool : AbstractPool
{
    /// <summary>The first enabled example pool; a destroyed one counts as none.</summary>
    public static ExamplePool? Instance { get; private set; }

    protected override void OnEnable()
    {
        if (Instance == null || Instance.IsDestroyed)
        {
            Instance = this;
        }
    }
}
