using System.Numerics;
using Game.Level;
using Game.Shared;
using Stackfield.Engine.Core;

namespace Stackfield.Desktop.Rendering;

/// <summary>The frame's view: the main camera's, moved by the <see cref="CameraFraming"/> while a level is played.</summary>
internal sealed class FramedView
{
    private const int MaxRivals = 16;

    private readonly CameraFraming _framing = new();
    private readonly Vector3[] _rivals = new Vector3[MaxRivals];
    private Scene? _scene;
    private LevelInitializer? _level;
    private Transform? _human;

    /// <summary>The level of the scene last viewed; null when it has none.</summary>
    public LevelInitializer? Level => _level;

    /// <summary>The root of the human character while it is alive in a level being played, as of the last view; else null.</summary>
    public Transform? Player { get; private set; }

    public SceneView For(World world, Vector2 viewport)
    {
        if (world.Presentation.MainCamera is not { } camera)
        {
            Player = null;
            return SceneRenderer.ViewFor(world, viewport);
        }

        var scene = world.Scenes.ActiveScene;
        if (!ReferenceEquals(scene, _scene))
        {
            // once per scene: the level's parts are looked up here, never in the frame
            _scene = scene;
            _level = world.FindObjectOfType<LevelInitializer>();
            _human = null;
            _framing.Reset();
        }

        Vector3? player = null;
        var count = 0;
        if (_level is { LevelEvents.Outcome: Game.Level.Events.LevelOutcome.Playing } level)
        {
            var players = level.Players;
            for (var i = 0; i < players.Count; i++)
            {
                var p = players[i];
                if (!p.IsInPlay || !p.IsAlive)
                {
                    continue;
                }

                if (p.Identity == Owner.Player)
                {
                    player = p.Position;
                    _human ??= p.GetComponentInParent<Game.Player.PlayerSettings>(includeInactive: true)?.Transform;
                }
                else if (count < MaxRivals)
                {
                    _rivals[count++] = p.Position;
                }
            }
        }

        var dt = world.Paused ? 0f : world.Time.UnscaledDeltaTime;
        var pose = _framing.Apply(ViewPose.FromCamera(camera), player, _rivals.AsSpan(0, count), dt);
        Player = player == null ? null : _human;
        return new SceneView(pose, viewport, WorldBend.From(world.Shaders));
    }
}
