using System.Numerics;
using Stackfield.Engine.Core;
using Stackfield.Engine.Physics;
using Veltrand.Runtime.Extensions;
using Veltrand.Runtime.Maths;
using Veltrand.Runtime.Pools;

namespace Veltrand.Runtime.DestructibleBuildings;

/// <summary>
/// Divides a box-shaped object into a grid of equal cubes and, when it breaks, puts pooled pieces in every other cell
/// of the grid and pushes them apart.
/// </summary>
public sealed class DebrisCreator : Component
{
    private Vector3 _cubesNumber;
    private Vector3 _cubesResultingSize;
    private Vector3 _cubesPivotDistance;
    private float _cubesMass;
    private readonly List<float> _fullDestructionPushForces = new();
    private Vector3 _position;
    private AbstractPool? _pool;
    private IDestructibleBuildingSettings? _settings;

    /// <summary>Cubes per axis.</summary>
    public Vector3 CubesNumber => _cubesNumber;

    /// <summary>The size each piece takes.</summary>
    public Vector3 CubesResultingSize => _cubesResultingSize;

    /// <summary>The mass each piece takes.</summary>
    public float CubesMass => _cubesMass;

    /// <summary>One push strength per cell of the grid.</summary>
    public IReadOnlyList<float> FullDestructionPushForces => _fullDestructionPushForces;

    public void SetPool(AbstractPool pool) => _pool = pool;

    /// <summary>Hides the object and puts a piece, pushed along <paramref name="pushDirection"/>, in every even cell of its grid.</summary>
    public void BreakBuilding(Vector3 pushDirection)
    {
        EnsurePrecalculated();
        _position = Transform.Position;
        GameObject.SetActive(false);
        var index = 0;
        for (var x = 0; x < Count(_cubesNumber.X); x++)
        {
            for (var y = 0; y < Count(_cubesNumber.Y); y++)
            {
                for (var z = 0; z < Count(_cubesNumber.Z); z++)
                {
                    if (index % 2 == 0)
                    {
                        var debris = SpawnDebris();
                        SetDebrisPosition(debris, new Vector3(x, y, z));
                        debris.Rigidbody?.AddForce(pushDirection * _fullDestructionPushForces[index], ForceMode.Impulse);
                    }

                    index++;
                }
            }
        }
    }

    /// <summary><paramref name="number"/> pieces from the object's position, each flung upward or level.</summary>
    public void CreateSingleDebris(int number)
    {
        EnsurePrecalculated();
        var settings = _settings!;
        for (var i = 0; i < number; i++)
        {
            var debris = SpawnDebris();
            debris.Transform.Position = Transform.Position;
            var r = InsideUnitSphere(World);
            debris.Rigidbody?.AddForce(new Vector3(r.X, MathF.Abs(r.Y), r.Z) * settings.SinglePushForce.RandomFromRange(World), ForceMode.Impulse);
        }
    }

    protected override void Start() => EnsurePrecalculated();

    private void EnsurePrecalculated()
    {
        if (_settings != null)
        {
            return;
        }

        _settings = RequireComponent<IDestructibleBuildingSettings>();
        PrecalculateDebrisParameters(_settings);
    }

    private void PrecalculateDebrisParameters(IDestructibleBuildingSettings settings)
    {
        var scale = Transform.LocalScale;
        var cube = settings.CubeSize;
        _cubesNumber = (scale / cube).Round();
        _cubesResultingSize = scale / _cubesNumber;
        _cubesPivotDistance = cube * _cubesNumber * 0.5f - cube * 0.5f;
        var mass = GameObject.GetComponent<Rigidbody>()?.Mass ?? 1f;
        _cubesMass = mass / _cubesNumber.AxisSum() * 0.5f;
        var cells = (int)_cubesNumber.AxisProduct();
        for (var i = 0; i < cells; i++)
        {
            _fullDestructionPushForces.Add(settings.PushForce.RandomFromRange(World));
        }
    }

    private PoolObject SpawnDebris()
    {
        var pool = Require(_pool, "debris pool (SetPool)");
        var debris = pool.Get();
        debris.TurnOn();
        debris.Transform.LocalScale = _cubesResultingSize;
        if (debris.Rigidbody is { } body)
        {
            body.Mass = _cubesMass;
        }

        return debris;
    }

    private void SetDebrisPosition(PoolObject debris, Vector3 positionIndex) =>
        debris.Transform.Position = _position + positionIndex * _cubesResultingSize - _cubesPivotDistance;

    // zero counts are one cell along that axis, as the grid's cell count has it
    private static int Count(float n) => n == 0f ? 1 : (int)n;

    private static Vector3 InsideUnitSphere(World world)
    {
        while (true)
        {
            var p = RandomF.Vector3(world, -Vector3.One, Vector3.One);
            if (p.LengthSquared() <= 1f)
            {
                return p;
            }
        }
    }
}
