using System.Numerics;

namespace Stackfield.Desktop.Rendering;

/// <summary>
/// Where on the ground (x, z) this frame's shadows can fall: a coarse grid over the shadowed ground in which every
/// caster marks the box round it and round its copy moved down the light to the ground. Only what overlaps a marked
/// cell is drawn with the shaders that look pixels up in the shadow map; on a wide view that is a small part of the
/// field, so the rest keeps the cheaper shaders.
/// </summary>
internal sealed class ShadowFootprints
{
    /// <summary>Side of a cell in world units (grown on a ground too wide for <see cref="MaxCells"/> a side).</summary>
    public const float CellSide = 2f;

    /// <summary>Most cells along either side of the grid.</summary>
    public const int MaxCells = 192;

    /// <summary>Room round each footprint: a tile's edge, a caster that sways between collecting and drawing.</summary>
    private const float Pad = 0.5f;

    private int[] _cover = new int[64];
    private int[] _sum = new int[64];
    private Vector2 _origin;
    private float _cell = CellSide;
    private int _width;
    private int _height;
    private Vector2 _drop;
    private float _dropPerHeight;
    private bool _sealed;
    private bool _any;

    /// <summary>Starts a frame over the ground from <paramref name="min"/> to <paramref name="max"/>, lit along <paramref name="lightDirection"/>.</summary>
    public void Begin(Vector2 min, Vector2 max, Vector3 lightDirection)
    {
        var size = Vector2.Max(max - min, Vector2.Zero);
        _cell = MathF.Max(CellSide, MathF.Max(size.X, size.Y) / (MaxCells - 2));
        _origin = min;
        _width = Math.Clamp((int)MathF.Ceiling(size.X / _cell) + 1, 1, MaxCells);
        _height = Math.Clamp((int)MathF.Ceiling(size.Y / _cell) + 1, 1, MaxCells);
        var cells = (_width + 1) * (_height + 1);
        if (_cover.Length < cells)
        {
            _cover = new int[cells];
            _sum = new int[cells];
        }

        Array.Clear(_cover, 0, cells);
        var direction = lightDirection.LengthSquared() < 1e-8f ? -Vector3.UnitY : Vector3.Normalize(lightDirection);
        _dropPerHeight = 1f / MathF.Max(-direction.Y, 0.05f);
        _drop = new Vector2(direction.X, direction.Z) * _dropPerHeight;
        _sealed = false;
        _any = false;
    }

    /// <summary>Marks the ground a caster at <paramref name="position"/>, all of it within <paramref name="reach"/>, may shade.</summary>
    public void Mark(Vector3 position, float reach)
    {
        var flat = new Vector2(position.X, position.Z);
        var shift = _drop * MathF.Max(position.Y + reach, 0f);
        var lo = Vector2.Min(flat, flat + shift) - new Vector2(reach + Pad);
        var hi = Vector2.Max(flat, flat + shift) + new Vector2(reach + Pad);
        if (!Cells(lo, hi, out var x0, out var z0, out var x1, out var z1))
        {
            return;
        }

        // a difference grid: the two sums in Seal turn these four corners into the box's cells counted once
        var stride = _width + 1;
        _cover[z0 * stride + x0]++;
        _cover[z0 * stride + x1 + 1]--;
        _cover[(z1 + 1) * stride + x0]--;
        _cover[(z1 + 1) * stride + x1 + 1]++;
        _any = true;
    }

    /// <summary>Ends the marking; <see cref="Shades"/> answers from here on.</summary>
    public void Seal()
    {
        var stride = _width + 1;
        // first the cover of each cell from the corners, then the sum over the rectangle up to it of the covered cells
        for (var z = 0; z < _height; z++)
        {
            var row = 0;
            for (var x = 0; x < _width; x++)
            {
                row += _cover[z * stride + x];
                _cover[z * stride + x] = row + (z > 0 ? _cover[(z - 1) * stride + x] : 0);
            }
        }

        Array.Clear(_sum, 0, stride * (_height + 1));
        for (var z = 0; z < _height; z++)
        {
            for (var x = 0; x < _width; x++)
            {
                var covered = _cover[z * stride + x] > 0 ? 1 : 0;
                _sum[(z + 1) * stride + x + 1] = covered + _sum[z * stride + x + 1] + _sum[(z + 1) * stride + x] - _sum[z * stride + x];
            }
        }

        _sealed = true;
    }

    /// <summary>Whether a shadow may fall anywhere on the ground box from <paramref name="min"/> to <paramref name="max"/> (x, z).</summary>
    public bool Shades(Vector2 min, Vector2 max)
    {
        if (!_sealed || !_any || !Cells(min, max, out var x0, out var z0, out var x1, out var z1))
        {
            return false;
        }

        var stride = _width + 1;
        var count = _sum[(z1 + 1) * stride + x1 + 1] - _sum[z0 * stride + x1 + 1] - _sum[(z1 + 1) * stride + x0] + _sum[z0 * stride + x0];
        return count > 0;
    }

    /// <summary>The grid's cells under a box, clamped to the grid; false when the box lies wholly outside it.</summary>
    private bool Cells(Vector2 lo, Vector2 hi, out int x0, out int z0, out int x1, out int z1)
    {
        var a = (lo - _origin) / _cell;
        var b = (hi - _origin) / _cell;
        x0 = z0 = x1 = z1 = 0;
        if (b.X < 0f || b.Y < 0f || a.X >= _width || a.Y >= _height || a.X > b.X || a.Y > b.Y)
        {
            return false;
        }

        x0 = Math.Clamp((int)MathF.Floor(a.X), 0, _width - 1);
        z0 = Math.Clamp((int)MathF.Floor(a.Y), 0, _height - 1);
        x1 = Math.Clamp((int)MathF.Floor(b.X), 0, _width - 1);
        z1 = Math.Clamp((int)MathF.Floor(b.Y), 0, _height - 1);
        return true;
    }
}
