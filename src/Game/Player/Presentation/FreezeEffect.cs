using Stackfield.Engine.Presentation;

namespace Game.Player.Presentation;

/// <summary>The frozen look: body and stack units take the freeze material, and get their own looks back afterwards.</summary>
public sealed class FreezeEffect
{
    private readonly PlayerSettings _playerSettings;
    private readonly Renderer[] _bodyRenderers;
    private readonly List<Material[]> _initialMaterials;

    // made on the first Play: one all-frozen array per body renderer, reused by every later freeze
    private Material[][]? _frozenMaterials;

    public FreezeEffect(PlayerSettings playerSettings)
    {
        ArgumentNullException.ThrowIfNull(playerSettings);
        _playerSettings = playerSettings;
        _bodyRenderers = playerSettings.BodyRenderes;
        _initialMaterials = new List<Material[]>(_bodyRenderers.Length);
        foreach (var renderer in _bodyRenderers)
        {
            _initialMaterials.Add((Material[])renderer.Materials.Clone());
        }
    }

    public void Play()
    {
        var freeze = _playerSettings.Require(_playerSettings.FreezeMaterial);
        _frozenMaterials ??= MakeFrozenMaterials(freeze);
        for (var i = 0; i < _bodyRenderers.Length; i++)
        {
            _bodyRenderers[i].Materials = _frozenMaterials[i];
        }

        SetStackMaterial(freeze);
    }

    public void Stop()
    {
        for (var i = 0; i < _bodyRenderers.Length; i++)
        {
            _bodyRenderers[i].Materials = _initialMaterials[i];
        }

        SetStackMaterial(_playerSettings.Require(_playerSettings.PlayerMaterial));
    }

    private Material[][] MakeFrozenMaterials(Material freeze)
    {
        var frozen = new Material[_bodyRenderers.Length][];
        for (var i = 0; i < frozen.Length; i++)
        {
            frozen[i] = new Material[_initialMaterials[i].Length];
            Array.Fill(frozen[i], freeze);
        }

        return frozen;
    }

    // shared, so that a unit flashing or fading later tints its own copy and not every unit's
    private void SetStackMaterial(Material material)
    {
        foreach (var renderer in _playerSettings.StackRenderers)
        {
            renderer.SharedMaterial = material;
        }
    }
}
