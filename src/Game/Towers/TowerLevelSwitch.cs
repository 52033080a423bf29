using System.Numerics;
using R3;
using Stackfield.Engine.Core;
using Stackfield.Engine.Reactive;
using Stackfield.Engine.Tasks;
using Stackfield.Engine.Tweening;
using Veltrand.Runtime.Effects;

namespace Game.Towers;

/// <summary>
/// Counts a tower's level: it starts at the new owner's starting level and rises by one every upgrade delay until
/// the last level model shows. Lower level models stay shown as higher ones join.
/// </summary>
public sealed class TowerLevelSwitch : IDisposable
{
    private const float LevelUpStartScale = 0.75f;
    private const float LevelUpDuration = 0.25f;

    private readonly CompositeDisposable _disposable = new();
    private readonly Transform _towerRoot;
    private readonly TowerSettings _towerSettings;
    private readonly InternalTowerSettings _references;
    private readonly ParticleEffect? _levelUpParticleEffect;
    private readonly Vector3 _rootScale;
    private int _currentLevel;
    private bool _isMaxLevel;
    private PooledTween<Vector3> _scaleTween;

    public TowerLevelSwitch(TowerSettings towerSettings, InternalTowerSettings references, ParticleEffect? levelUpParticleEffect)
    {
        _towerSettings = towerSettings;
        _references = references;
        _towerRoot = references.Require(references.TowerRoot);
        _rootScale = _towerRoot.LocalScale;
        _levelUpParticleEffect = levelUpParticleEffect;
        ResetLevels();
    }

    /// <summary>The tower's level, counted from 1.</summary>
    public int Level => _currentLevel + 1;

    public bool IsMaxLevel => _isMaxLevel;

    /// <summary>Restarts the count at <paramref name="startingLevel"/>, then levels up once per upgrade delay until the last model.</summary>
    public void StartLevelUp(int startingLevel)
    {
        ResetLevels();
        for (var i = 1; i < startingLevel; i++)
        {
            SetNextLevel();
        }

        var ticks = _references.LevelModels.Length - startingLevel;
        if (ticks <= 0)
        {
            return;
        }

        _world.Interval(TimeSpan.FromSeconds(_towerSettings.UpgradeDelay))
            .Take(ticks)
            .Subscribe(this, static (_, self) => self.SetNextLevel())
            .AddTo(_disposable);
    }

    public void Dispose()
    {
        _disposable.Dispose();
        _scaleTween.Kill();
    }

    private World _world => _towerSettings.World;

    private void ResetLevels()
    {
        _isMaxLevel = false;
        _disposable.Clear();
        var models = _references.LevelModels;
        for (var i = 1; i < models.Length; i++)
        {
            models[i].SetActive(false);
        }

        _currentLevel = 0;
    }

    private void SetNextLevel()
    {
        var models = _references.LevelModels;
        // a starting level above the model count (which level data refuses) stops at the last model
        if (_isMaxLevel || _currentLevel + 1 >= models.Length)
        {
            _isMaxLevel = true;
            return;
        }

        _currentLevel++;
        models[_currentLevel].SetActive(true);
        _isMaxLevel = _currentLevel >= models.Length - 1;
        PlayLevelUpEffect();
    }

    private void PlayLevelUpEffect()
    {
        _scaleTween.Kill();
        _towerRoot.LocalScale = _rootScale * LevelUpStartScale;
        // from the tween pool: every tower levels up again for every new owner
        _scaleTween = _world.Tweens.PooledScale(_towerRoot, _rootScale, LevelUpDuration);
        _scaleTween.Tween!.SetEase(Ease.OutElastic);
        _levelUpParticleEffect?.Restart().Forget(_world);
    }
}
