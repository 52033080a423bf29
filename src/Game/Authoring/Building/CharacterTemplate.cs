using System.Numerics;
using Game.Player;
using Stackfield.Engine;

namespace Game.Authoring;

/// <summary>
/// Builds a character's object tree from its level data. So far: the settings, the facade, a body and the overhead
/// name label; the character's own subsystems add the rest of the rig.
/// </summary>
public static class CharacterTemplate
{
    public static GameObject Build(World world, CharacterData data, Vector3 position, Transform? parent = null)
    {
        var root = world.CreateObject(data.Identity.ToString(), parent);
        root.Transform.Position = position;

        var body = world.CreateObject("Body", root.Transform);
        var bodyMaterial = data.Colors.Body.ToMaterial($"{data.Identity} body");
        var bodyRenderer = body.AddComponent<Renderer>();
        bodyRenderer.Mesh = MeshKind.Capsule;
        bodyRenderer.MeshSize = new Vector3(0.55f, 1.1f, 0.55f);
        bodyRenderer.MeshCenter = new Vector3(0f, 0.55f, 0f);
        bodyRenderer.SharedMaterial = bodyMaterial;

        var label = world.CreateObject("Name", root.Transform);
        label.AddComponent<TextLabel>(l =>
        {
            l.Offset = new Vector3(0f, 1.9f, 0f);
            l.Color = data.Colors.Body.ToColor();
        });

        var s = data.Settings;
        root.AddComponent<PlayerSettings>(p =>
        {
            p.Identity = data.Identity;
            p.VisualStackUnitPrice = s.VisualStackUnitPrice;
            p.MovementSpeed = s.MovementSpeed;
            p.TurnSpeed = s.TurnSpeed;
            p.MagnetoSpeed = s.MagnetoSpeed;
            p.BitsOpenRadius = s.BitsOpenRadius;
            p.StackUnitAddDelay = s.StackUnitAddDelay;
            p.StackUnitRemoveDelay = s.StackUnitRemoveDelay;
            p.StackStartingSize = s.StackStartingSize;
            p.NobodyGroundBitPrice = s.NobodyGroundBitPrice;
            p.EnemyGroundBitPrice = s.EnemyGroundBitPrice;
            p.StackEndPositionYOffset = s.StackEndPositionYOffset;
            p.MinimalStackRespawn = s.MinimalStackRespawn;
            p.TowerStartingLevel = s.TowerStartingLevel;
            p.UpPushForce = s.UpPushForce;
            p.RespawnInterval = s.RespawnInterval;
            p.RespawnAnimationDuration = s.RespawnAnimationDuration;
            p.MinGroundToGetEliminated = s.MinGroundToGetEliminated;
            p.PlayerMaterial = data.Colors.StackUnit.ToMaterial($"{data.Identity} stack");
            p.GroundMaterial = data.Colors.Ground.ToMaterial($"{data.Identity} ground");
            p.FreezeMaterial = data.Colors.Freeze.ToMaterial($"{data.Identity} frozen");
            p.TowerMaterial = data.Colors.Tower.ToColor();
            p.PlayerBody = body;
            p.BodyRenderes = new[] { bodyRenderer };
        });
        root.AddComponent<PlayerFacade>(f => f.Identity = data.Identity);
        return root;
    }
}
