namespace Orlo.Gameplay.Core;

/// <summary>A booster switched on before the level: what it does when the level opens, and its strength.</summary>
public readonly record struct StartBooster(string SkuId, StartBoosterKind Kind, float PowerUpValue);
