namespace Orlo.Gameplay.Core;

/// <summary>What a booster pressed during play does on the board.</summary>
public enum BoosterUse
{
    None = 0,
    Freeze = 1,
    CollectPair = 2,
}
