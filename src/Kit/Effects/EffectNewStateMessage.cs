namespace Veltrand.Runtime.Effects;

/// <summary>Asks every effect named <see cref="EffectNameName"/> to change to <see cref="NewEffectState"/>.</summary>
public readonly record struct EffectNewStateMessage(EffectName EffectNameName, EffectState NewEffectState);
