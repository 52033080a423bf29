namespace Game.Collectables.Piles;

/// <summary>A spawner of pick-ups whose placed pick-ups others may read; disposing it ends its cycles.</summary>
public interface ICollectablesSpawner : IDisposable
{
    /// <summary>Every pick-up placed so far, in placing order; a pooled one placed again appears again.</summary>
    IReadOnlyList<ICollectable> Collectables { get; }
}
