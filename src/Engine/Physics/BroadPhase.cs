namespace Stackfield.Engine.Physics;

/// <summary>Two colliders whose boxes overlap, at least one of them with a body: worth an exact test.</summary>
internal readonly record struct CandidatePair(Collider A, Collider B);

/// <summary>
/// Sort and sweep along x: colliders are kept sorted by the low x end of their boxes (an insertion sort,
/// nearly free when little moved since the last step), and only neighbours whose x ranges overlap are compared.
/// </summary>
internal sealed class BroadPhase
{
    private readonly List<Collider> _sweep = new();

    public void Add(Collider collider) => _sweep.Add(collider);

    public void Remove(Collider collider) => _sweep.Remove(collider);

    /// <summary>Fills <paramref name="pairs"/> from the boxes found by <see cref="Collider.Refresh"/>.</summary>
    public void FindCandidates(List<CandidatePair> pairs)
    {
        pairs.Clear();
        SortByLowX();
        for (var i = 0; i < _sweep.Count; i++)
        {
            var a = _sweep[i];
            var aMin = a.BoundsMin;
            var aMax = a.BoundsMax;
            for (var j = i + 1; j < _sweep.Count; j++)
            {
                var b = _sweep[j];
                var bMin = b.BoundsMin;
                if (bMin.X > aMax.X)
                {
                    break;
                }

                if (a.Body == null && b.Body == null)
                {
                    continue; // two still colliders never report anything
                }

                var bMax = b.BoundsMax;
                if (bMin.Y <= aMax.Y && aMin.Y <= bMax.Y && bMin.Z <= aMax.Z && aMin.Z <= bMax.Z)
                {
                    pairs.Add(new CandidatePair(a, b));
                }
            }
        }
    }

    private void SortByLowX()
    {
        for (var i = 1; i < _sweep.Count; i++)
        {
            var item = _sweep[i];
            var key = item.BoundsMin.X;
            var j = i - 1;
            while (j >= 0 && _sweep[j].BoundsMin.X > key)
            {
                _sweep[j + 1] = _sweep[j];
                j--;
            }

            _sweep[j + 1] = item;
        }
    }
}
