using System.Numerics;
using Game.AI.Autopilot;
using Game.AI.Driver;
using Game.AI.Novice;
using Game.Authoring.Data;
using Game.Authoring.Loading;
using Game.Collectables.Bonuses;
using Game.Collectables.Piles;
using Game.Field;
using Game.Level;
using Game.Level.Events;
using Game.Level.Screens;
using Game.Player;
using Game.Player.Input;
using Game.Player.Presentation;
using Game.Shared;
using Game.Towers;
using Stackfield.Engine.Core;
using Stackfield.Engine.Physics;
using Stackfield.Engine.Presentation;
using Veltrand.Runtime.Maths;
using Veltrand.Runtime.Shaders;

namespace Game.Authoring.Building;

/// <summary>
/// Turns one level file into the objects of a level scene: light and camera, the level object with its settings and
/// bootstrap, border markers, characters and prepared cameras. Called while the scene is being built, so every
/// component is created once the whole scene exists; the bootstrap is added last so it runs after the rest.
/// </summary>
public static class LevelSceneBuilder
{
    public static GameObject Build(World world, LevelData level, bool autopilot = false, NoviceModel? novice = null)
    {
        BuildLight(world);
        BuildMainCamera(world);
        var levelObject = BuildLevelObject(world, level);
        BuildBorderMarkers(world, level);
        BuildTowers(world, level);
        var characters = BuildCharacters(world, level, autopilot, novice);
        BuildJoystick(world);
        BuildCameras(world, level, characters);
        BuildShaderFeeds(world, level, characters);
        ScreenTemplate.Build(world);
        ConfettiTemplate.Build(world);
        levelObject.AddComponent<LevelInitializer>();
        return levelObject;
    }

    private static void BuildLight(World world)
    {
        var light = world.CreateObject("Directional Light");
        light.Transform.Rotation = MathEx.FromEulerDegrees(55f, -35f, 0f);
        light.AddComponent<DirectionalLight>(l =>
        {
            l.Color = Color.White;
            l.Intensity = 1f;
            l.Ambient = Color.FromHex("#8C94A8");
        });
    }

    private static GameObject BuildMainCamera(World world)
    {
        var camera = world.CreateObject("Main Camera");
        camera.AddComponent<Camera>(c =>
        {
            c.IsMain = true;
            c.Background = Color.FromHex("#BFE3F2");
        });
        camera.AddComponent<CameraRig>();
        return camera;
    }

    private static GameObject BuildLevelObject(World world, LevelData level)
    {
        var root = world.CreateObject($"Level: {level.Name}");
        root.AddComponent<LevelSettings>(s =>
        {
            s.Apply(level.Level, type => BonusTemplate(level, type));
            s.StackCollectablePrefab = StackPileTemplate.Create(level.Pile.YElevation);
        });
        root.AddComponent<GroundSettings>(s =>
        {
            s.Apply(level.Ground);
            s.GroundPrefab = TileTemplate.Create(level.Ground.Tile);
        });
        root.AddComponent<SurroundingsInitializer>();
        BuildTowerSettings(root, level.TowerSettings);
        root.AddComponent<FieldBasePlate>();

        // names first among the children: they are shuffled when created, before the bootstrap hands them out
        var names = world.CreateObject("Nick names", root.Transform);
        names.AddComponent<NickNamesSettings>(n => n.nickNames = level.NickNames.ToArray());

        var fight = world.CreateObject("Fight settings", root.Transform);
        fight.AddComponent<PlayerToPlayerFightSettings>(s => s.Apply(level.Fight));
        return root;
    }

    private static Template BonusTemplate(LevelData level, CollectableType type) =>
        BonusTemplates.For(type, type == CollectableType.BombCollectable ? level.Bomb.YElevation : level.Freeze.YElevation,
            level.Bomb.ExplosionRadius, level.Freeze.FreezeDuration);

    /// <summary>A level without towers still carries the settings (at the code defaults); no tower reads them.</summary>
    private static void BuildTowerSettings(GameObject root, TowerSettingsData? data) =>
        root.AddComponent<TowerSettings>(s =>
        {
            s.CannonballPrefab = CannonballTemplate.Create();
            if (data != null)
            {
                s.Apply(data);
            }
        });

    /// <summary>Stone cubes made for the towers' collapses: three towers going down at once.</summary>
    private const int TowerDebrisPieces = 48;

    /// <summary>Each tower stands near its tile; the tower builder snaps it onto the tile when the level starts.</summary>
    private static void BuildTowers(World world, LevelData level)
    {
        if (level.Towers.Count > 0)
        {
            var pool = world.CreateObject("Tower debris");
            pool.AddComponent<Veltrand.Runtime.DestructibleBuildings.DebrisPool>(p => (p.template, p.poolSize) = (TowerTemplate.DebrisPiece(), TowerDebrisPieces));
        }

        foreach (var tower in level.Towers)
        {
            var position = FieldGeometry.WorldPosition(level.Ground, tower.Place);
            TowerTemplate.Create(tower.LevelCount, tower.GunCount, tower.Reach)
                .Instantiate(world, new Vector3(position.X, TowerBuilder.TowerElevation, position.Z), Quaternion.Identity, null);
        }
    }

    /// <summary>A Square outline always gets its marker object; with no markers in it, every tile is playable.</summary>
    private static void BuildBorderMarkers(World world, LevelData level)
    {
        if (level.Ground.FieldBorderForm != FieldBorderForm.Square)
        {
            return;
        }

        var root = world.CreateObject("Border markers");
        root.AddComponent<BorderMarkers>();
        for (var i = 0; i < level.BorderMarkers.Count; i++)
        {
            var data = level.BorderMarkers[i];
            var marker = world.CreateObject($"Marker {i}", root.Transform);
            marker.Transform.Position = data.Center;
            if (data.Shape == MarkerShape.Sphere)
            {
                marker.AddComponent<SphereCollider>(c => c.Radius = data.Radius ?? 0.5f);
            }
            else
            {
                marker.AddComponent<BoxCollider>(c => c.Size = data.Size ?? Vector3.One);
            }
        }
    }

    private static List<(CharacterData Data, GameObject Root)> BuildCharacters(World world, LevelData level, bool autopilot, NoviceModel? novice)
    {
        var result = new List<(CharacterData, GameObject)>();
        foreach (var character in level.Characters)
        {
            var position = FieldGeometry.WorldPosition(level.Ground, character.Start);
            var root = CharacterTemplate.Build(world, character, new Vector3(position.X, 0f, position.Z));
            if (character.Identity == Owner.Player)
            {
                if (autopilot)
                {
                    root.AddComponent<Autopilot>();
                    if (novice != null)
                    {
                        root.AddComponent<NovicePilot>(n => n.Model = novice);
                    }
                }
            }
            else
            {
                BuildRivalBehaviour(world, level, character, root);
            }

            result.Add((character, root));
        }

        return result;
    }

    /// <summary>
    /// A rival's markers (kept apart from the character, which walks away from them) and, when the level gives it an
    /// <c>Ai</c> block, its behaviour; a rival without one stands still.
    /// </summary>
    private static void BuildRivalBehaviour(World world, LevelData level, CharacterData character, GameObject root)
    {
        var settings = root.GetComponent<PlayerSettings>()!;
        settings.ExpansionMarkersRoot = BuildMarkers(world, level, $"{character.Identity} expansion markers", character.ExpansionMarkers);
        if (character.Ai is not { } ai)
        {
            return;
        }

        var video = BuildMarkers(world, level, $"{character.Identity} video markers", ai.VideoExpansionMarkers);
        var bases = ai.AttackBases == null ? null : BuildMarkers(world, level, $"{character.Identity} attack bases", ai.AttackBases);
        root.AddComponent<EnemyAI>(e =>
        {
            e.Apply(ai);
            e.videoExpansionMarkersRoot = video;
            e.enemyBasesRoot = bases;
        });
    }

    private static Transform BuildMarkers(World world, LevelData level, string name, IReadOnlyList<PlaceData> places)
    {
        var root = world.CreateObject(name);
        for (var i = 0; i < places.Count; i++)
        {
            var marker = world.CreateObject($"Marker {i}", root.Transform);
            var position = FieldGeometry.WorldPosition(level.Ground, places[i]);
            marker.Transform.Position = new Vector3(position.X, 0f, position.Z);
        }

        return root.Transform;
    }

    /// <summary>The level's on-screen joystick; the human character's template carries the input it feeds.</summary>
    private static void BuildJoystick(World world) => world.CreateObject("Joystick").AddComponent<OnScreenJoystick>();

    /// <summary>The curved-world feed around the human character; the names over every head are curved text.</summary>
    private static void BuildShaderFeeds(World world, LevelData level, List<(CharacterData Data, GameObject Root)> characters)
    {
        var hero = characters.FirstOrDefault(c => c.Data.Identity == Owner.Player).Root;
        if (hero == null)
        {
            return;
        }

        var curvedText = new Material("Curved text");
        foreach (var (_, root) in characters)
        {
            if (root.GetComponentInChildren<TextLabel>(includeInactive: true) is { } label)
            {
                label.Material = curvedText;
            }
        }

        var feeds = world.CreateObject("Shader feeds");
        feeds.AddComponent<ShaderBehaviour>(s =>
        {
            s.HeroSetting = hero;
            s.CurvedTextMaterial = curvedText;
            s.CurveyShader = level.CurvedWorld;
        });
        // the main light's shadow map, for the lit shader
        feeds.AddComponent<GrabShadowMap>();
    }

    private static void BuildCameras(World world, LevelData level, List<(CharacterData Data, GameObject Root)> characters)
    {
        var player = characters.FirstOrDefault(c => c.Data.Identity == Owner.Player).Root;
        var fieldCentre = world.CreateObject("Field centre");
        var rig = world.CreateObject("Cameras");
        rig.AddComponent<CameraStateSwitch>();
        foreach (var camera in level.Cameras)
        {
            var target = camera.Follow == CameraTarget.Player && player != null ? player.Transform : fieldCentre.Transform;
            var view = world.CreateObject($"Camera: {camera.State}", rig.Transform);
            view.AddComponent<CameraStateMarker>(m => m.State = camera.State);
            view.AddComponent<VirtualCamera>(v =>
            {
                v.Follow = target;
                v.LookAt = target;
                v.FollowOffset = camera.Offset;
                v.FieldOfView = camera.FieldOfView;
                // the camera states raise the live state's camera; until they run, the basic view leads
                v.Priority = camera.State == CameraState.Basic ? 10 : 0;
            });
        }
    }
}
