using Game.Collectables;
using Game.Field;
using Game.Level;
using Game.Level.Events;
using Game.Player.Capture;
using Game.Player.Death;
using Game.Player.Facade;
using Game.Player.Fight;
using Game.Player.Movement;
using Game.Player.Presentation;
using Game.Player.Routing;
using Game.Shared;
using Game.Stack;
using R3;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;
using Stackfield.Engine.UI;
using Veltrand.Runtime.CollisionHandling;
using Veltrand.Runtime.Components;
using Veltrand.Runtime.Effects;

namespace Game.Player.Assembly;

/// <summary>
/// A character's assembly: builds every runtime part of the character in a fixed order, wires them together, owns
/// them and releases them. Its properties are how the rest of the game reaches the character's parts. Human and rival
/// characters are assembled alike.
/// </summary>
public sealed class PlayerInitializer : Component, IDisposable
{
    private readonly CompositeDisposable _disposable = new();
    private PlayerSpawner? _playerSpawner;

    // what one step makes and a later one uses
    private PlayerSettings _settings = null!;
    private PlayerAnimator _playerAnimator = null!;
    private Ragdoll _ragdoll = null!;
    private ComponentBasedCollisionDetector<ICollectable> _pickUpDetector = null!;
    private ComponentBasedCollisionDetector<PlayerInitializer> _characterContactDetector = null!;
    private ParticleEffect _hitEffect = null!;
    private FreezeEffect _freezeEffect = null!;

    public ControlTokenSource ControlTokenSource { get; } = new();

    public Owner Owner { get; private set; }

    public PlayerStack Stack { get; private set; } = null!;

    public TranslateBasedMovement Movement { get; private set; } = null!;

    public GroundBitsIterator Iterator { get; private set; } = null!;

    public PlayerKiller PlayerKiller { get; private set; } = null!;

    public PlayerToPlayerFight PlayerToPlayerFight { get; private set; } = null!;

    public Animator Animator { get; private set; } = null!;

    public AnimatorEvents AnimatorEvents { get; private set; } = null!;

    public GroundBitsActivator Activator { get; private set; } = null!;

    /// <summary>A fresh token over <see cref="ControlTokenSource"/> on every read.</summary>
    public ControlToken ControlToken => ControlTokenSource.GetToken;

    /// <summary>The character-contact detector; the fight listens to it.</summary>
    public ComponentBasedCollisionDetector<PlayerInitializer> CharacterContactDetector => _characterContactDetector;

    /// <summary>The hit effect the fight plays for the winner.</summary>
    public ParticleEffect HitEffect => _hitEffect;

    /// <summary>The object tree of the character: the object carrying the settings and everything under it.</summary>
    private GameObject Character => Transform.Root.GameObject;

    public void Initialize(IGroundBitsSpawner groundBitsSpawner, CameraStateSwitch cameraState, PlayerFacade facade, LevelEvents levelEvents,
        PlayerToPlayerFightSettings fightSettings)
    {
        TakeAnimator();
        TakeAnimatorEvents();
        FindSettings();
        CreateRagdoll();
        Owner = _settings.Identity;
        CreateTerritoryShareDisplay(groundBitsSpawner);
        CreatePickUpDetector();
        var stacks = CreateStackDictionary();
        CreateStack(stacks);
        CreateCharacterContactDetector();
        FindHitEffect();
        InitializeIteratorDependentClasses(groundBitsSpawner, cameraState, levelEvents, fightSettings);
        CreateFight(fightSettings, cameraState);
        _ragdoll.ActivateAnimation();
        _freezeEffect = new FreezeEffect(_settings);
        facade.Initialize(_settings, ControlTokenSource, Movement, _freezeEffect, _playerAnimator, Stack, PlayerKiller, _playerSpawner!);
        ShowNickName();
    }

    /// <summary>Releases every part the assembly owns; also run when the character's object is destroyed.</summary>
    public void Dispose() => _disposable.Dispose();

    protected override void OnDestroy() => Dispose();

    private void TakeAnimator()
    {
        Animator = Character.RequireComponentInChildren<Animator>(includeInactive: true);
        _playerAnimator = new PlayerAnimator(Animator);
        _disposable.Add(_playerAnimator);
    }

    private void TakeAnimatorEvents()
    {
        AnimatorEvents = Animator.RequireComponentInChildren<AnimatorEvents>(includeInactive: true);
    }

    private void FindSettings()
    {
        _settings = RequireComponentInParent<PlayerSettings>(includeInactive: true);
    }

    private void CreateRagdoll()
    {
        var root = _settings.RagdollRoot ?? throw Missing(nameof(PlayerSettings.RagdollRoot));
        _ragdoll = new Ragdoll(Animator, root);
    }

    /// <summary>The human player only; not owned by the assembly, it runs until the level is torn down, also after the player's elimination.</summary>
    private void CreateTerritoryShareDisplay(IGroundBitsSpawner field)
    {
        if (Owner != Owner.Player)
        {
            return;
        }

        var slider = _settings.GameObject.GetComponentInChildren<Slider>(includeInactive: true) ?? throw Missing("territory share slider");
        var label = slider.GameObject.GetComponentInChildren<Text>(includeInactive: true) ?? throw Missing("territory share label");
        // bound to the character's object, which goes with the level scene
        Character.Bind(new ControlledTerritoryTracker(field, Owner.Player, slider, label));
    }

    private void CreatePickUpDetector()
    {
        var collider = _settings.CollectiblesCollider ?? throw Missing(nameof(PlayerSettings.CollectiblesCollider));
        _pickUpDetector = new ComponentBasedCollisionDetector<ICollectable>(collider, ComponentSelector.InParent<ICollectable>, Layers.CollectiblesLayer);
        _disposable.Add(_pickUpDetector);
    }

    /// <summary>One counted stack per character: every stack kind of pick-up goes to the same stacking effect.</summary>
    private Dictionary<CollectableType, IStack> CreateStackDictionary()
    {
        var zeroPoint = _settings.StackZeroPoint ?? throw Missing(nameof(PlayerSettings.StackZeroPoint));
        var units = new StackUnit[zeroPoint.ChildCount];
        for (var i = 0; i < units.Length; i++)
        {
            var unit = zeroPoint.GetChild(i).GameObject;
            var renderer = unit.GetComponentInChildren<Renderer>(includeInactive: true) ?? throw Missing($"renderer of stack unit '{unit.Name}'");
            units[i] = new StackUnit(unit, renderer);
            unit.SetActive(false);
        }

        // each unit plays one animation at a time, a flash (one colour tween) or a fly-out (two transform tweens)
        _disposable.Add(_settings.World.Tweens.Reserve(sequences: units.Length, transformTweens: 2 * units.Length, colorTweens: units.Length));
        var counter = new SimpleStack(int.MaxValue);
        var visualStack = new NewVisualStack(counter, units, _settings);
        _disposable.Add(visualStack);
        var stackingEffect = new StackingEffect(visualStack, _settings);
        _disposable.Add(stackingEffect);
        return new Dictionary<CollectableType, IStack>
        {
            [CollectableType.StackCollectable] = stackingEffect,
            [CollectableType.SuperStackUnit] = stackingEffect,
            [CollectableType.SimpleCollectable] = stackingEffect,
        };
    }

    private void CreateStack(Dictionary<CollectableType, IStack> stacks)
    {
        Stack = new PlayerStack(_pickUpDetector, stacks, Owner, ControlToken);
        _disposable.Add(Stack);
    }

    /// <summary>Held by the fight, not by the assembly.</summary>
    private void CreateCharacterContactDetector()
    {
        var collider = _settings.EnemyCollider ?? throw Missing(nameof(PlayerSettings.EnemyCollider));
        _characterContactDetector = new ComponentBasedCollisionDetector<PlayerInitializer>(collider, ComponentSelector.InParent<PlayerInitializer>, Layers.PlayerLayer);
    }

    private void FindHitEffect() => _hitEffect = FindParticleEffect(EffectName.HitEffect);

    private void InitializeIteratorDependentClasses(IGroundBitsSpawner field, CameraStateSwitch cameraState, LevelEvents levelEvents,
        PlayerToPlayerFightSettings fightSettings)
    {
        Iterator = new GroundBitsIterator(field.GetClosestBit(_settings.Transform.Position));
        var deathEffect = FindParticleEffect(EffectName.DeathEffect);
        var eliminationEffect = FindEffect(EffectName.EliminationEffect);
        Movement = new TranslateBasedMovement(_settings, Iterator, field.GroundFlatBounds);
        PlayerKiller = new PlayerKiller(_settings, this, new DeathParts(deathEffect, eliminationEffect, _ragdoll, _playerAnimator,
            ControlTokenSource, Iterator, Movement, field, cameraState, levelEvents, fightSettings));
        _disposable.Add(PlayerKiller);
        Activator = new GroundBitsActivator(_settings, Iterator, Stack, ControlToken);
        _disposable.Add(Activator);
        _playerSpawner = new PlayerSpawner(_settings, cameraState, _playerAnimator, Activator);
        _disposable.Add(_playerSpawner);
    }

    /// <summary>The fight holds the character-contact detector and goes last into the assembly's container.</summary>
    private void CreateFight(PlayerToPlayerFightSettings fightSettings, CameraStateSwitch cameraState)
    {
        PlayerToPlayerFight = new PlayerToPlayerFight(fightSettings, this, cameraState, _characterContactDetector, _hitEffect);
        _disposable.Add(PlayerToPlayerFight);
    }

    /// <summary>Rivals show their nickname over their heads; the human player's label stays as authored.</summary>
    private void ShowNickName()
    {
        if (Owner == Owner.Player)
        {
            return;
        }

        var label = Character.GetComponentInChildren<TextLabel>(includeInactive: true) ?? throw Missing("name label");
        label.Text = _settings.NickName;
    }

    private ParticleEffect FindParticleEffect(EffectName name)
    {
        foreach (var effect in Character.GetComponentsInChildren<ParticleEffect>(includeInactive: true))
        {
            if (effect.globalEffectName == name)
            {
                return effect;
            }
        }

        throw Missing($"particle effect {name}");
    }

    private IEffect FindEffect(EffectName name)
    {
        foreach (var effect in Character.GetComponentsInChildren<IEffect>(includeInactive: true))
        {
            if (effect.Name == name)
            {
                return effect;
            }
        }

        throw Missing($"effect {name}");
    }

    private InvalidOperationException Missing(string what) => new($"The character '{Character.Name}' has no {what}.");
}
