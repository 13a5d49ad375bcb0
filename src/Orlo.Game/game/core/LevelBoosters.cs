using Orlo.Progress;

namespace Orlo.Gameplay.Core;

/// <summary>
/// The rules of boosters in one level: which switched-on boosters act when it opens, whether a
/// booster pressed during play may act, what each use spends from the inventory and credits to
/// the level's used time, and the counts the level's result reports. The board's animations are
/// the level controller's.
/// </summary>
public sealed class LevelBoosters(PlayerProfile profile, BoosterManager boosterManager, LevelClock clock)
{
    public bool UseMagnet { get; private set; }

    /// <summary>True from the extra-time booster's start until its animation has added the time.</summary>
    public bool AddExtraTime { get; set; }

    public uint AddExtraTimeValue { get; private set; }

    public uint FreezeConsumed { get; private set; }

    public uint HintConsumed { get; private set; }

    /// <summary>Pairs collect-a-pair may still take.</summary>
    public int BoosterPairsLeft { get; set; }

    /// <summary>
    /// The switched-on boosters in the profile's order, each marked with what it does at the
    /// start; the magnet and extra time (when owned) are credited to the used time now. The
    /// magnet leaves at least one of the level's <paramref name="levelPairs"/> to the player, or
    /// a level it emptied could never be won; with nothing to take it is not used.
    /// </summary>
    public List<StartBooster> TakeActivated(int levelPairs)
    {
        var taken = new List<StartBooster>();
        foreach (var key in profile.GetActivatedBoosters())
        {
            var owned = profile.BoosterInventory[key].amount > 0;
            var magnetPairs = key == GameConstants.MAGNET && owned ? MathF.Min(boosterManager.GetPowerUpValue(key), levelPairs - 1) : 0f;
            if (magnetPairs >= 1f)
            {
                UseMagnet = true;
                taken.Add(new StartBooster(key, StartBoosterKind.Magnet, magnetPairs));
            }
            else if (key == GameConstants.EXTRA_TIME && owned)
            {
                AddExtraTime = true;
                AddExtraTimeValue = 1;
                taken.Add(new StartBooster(key, StartBoosterKind.ExtraTime, boosterManager.GetPowerUpValue(key)));
            }
            else
            {
                taken.Add(new StartBooster(key, StartBoosterKind.NotAtStart, 0f));
                continue;
            }
            clock.CreditUsed(boosterManager.GetTimeByBooster(key));
        }
        return taken;
    }

    /// <summary>
    /// A booster pressed during play. It acts only when one is owned and unlocked and the level is
    /// open to input; freeze stops the clock at once, collect-a-pair acts while pairs are left.
    /// Each accepted press is credited and saves the profile.
    /// </summary>
    public BoosterUse Consume(string skuId, bool acceptsInput)
    {
        if (!acceptsInput || !profile.BoosterInventory.TryGetValue(skuId, out var entry) || entry.amount <= 0 || !profile.IsBoosterUnlocked(skuId))
        {
            return BoosterUse.None;
        }
        var use = BoosterUse.None;
        if (skuId == GameConstants.FREEZE_TIME)
        {
            clock.Freeze(boosterManager.GetPowerUpValue(skuId));
            profile.SetBoosterInventoryAmount(skuId);
            clock.CreditUsed(boosterManager.GetTimeByBooster(skuId));
            FreezeConsumed += 1;
            use = BoosterUse.Freeze;
        }
        else if (skuId == GameConstants.PAIR)
        {
            if (BoosterPairsLeft >= (int)boosterManager.GetPowerUpValue(skuId))
            {
                profile.SetBoosterInventoryAmount(skuId);
                BoosterPairsLeft -= 1;
                use = BoosterUse.CollectPair;
            }
            clock.CreditUsed(boosterManager.GetTimeByBooster(skuId));
            HintConsumed += 1;
        }
        profile.Save(false);
        return use;
    }

    /// <summary>Spends one of a start-of-level booster and saves.</summary>
    public void SpendAtStart(string skuId)
    {
        profile.SetBoosterInventoryAmount(skuId);
        profile.Save(false);
    }
}
