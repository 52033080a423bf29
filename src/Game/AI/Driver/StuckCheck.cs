using System.Numerics;

namespace Game.AI.Driver;

/// <summary>
/// Collects positions in consecutive batches of <see cref="BatchSize"/>; a full batch whose positions are all
/// exactly equal means the character is stuck.
/// </summary>
public sealed class StuckCheck
{
    public const int BatchSize = 15;

    private readonly Vector3[] _samples = new Vector3[BatchSize];
    private int _count;

    /// <summary>Drops the samples of the batch under way; the next sample starts a new batch.</summary>
    public void Restart() => _count = 0;

    /// <summary>Adds one sample; true when it completed a batch of equal positions.</summary>
    public bool Sample(Vector3 position)
    {
        _samples[_count++] = position;
        if (_count < BatchSize)
        {
            return false;
        }

        _count = 0;
        for (var i = 1; i < BatchSize; i++)
        {
            if (_samples[i] != _samples[0])
            {
                return false;
            }
        }

        return true;
    }
}
