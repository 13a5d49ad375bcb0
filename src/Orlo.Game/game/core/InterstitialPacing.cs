using Orlo.Backend.QVSDK;
using Orlo.Progress;

namespace Orlo.Gameplay.Core;

/// <summary>
/// In-level interstitial pacing, in game time: after <see cref="CRM.TimeToTriggerAd"/> seconds an
/// ad is asked for at every pair until one closes; every <see cref="CRM.PairsToAd"/>-th pair since
/// the last pair-count ad asks for one too; never during the <see cref="CRM.AdCooldown"/> after an
/// ad closed. The facade decides whether an ad really shows.
/// </summary>
public sealed class InterstitialPacing(IInterstitialAds ads, CRM crm)
{
    // The ad timer's handle stays held after the timer ran out, as a routine handle would.
    private bool programmedInterstitial;
    private bool adTimerRunning;
    private float adTimerLeft;
    private bool cooldownRoutine;
    private float cooldownLeft;
    private bool canTriggerInterstitial;
    private bool isAdInCooldown;
    private int pairsToAd;

    public bool IsAdInCooldown => isAdInCooldown;

    public bool CanTriggerInterstitial => canTriggerInterstitial;

    /// <summary>Pairs made since the last pair-count interstitial.</summary>
    public int PairsToAd => pairsToAd;

    /// <summary>Starts a new ad timer: the ad is loaded now and may be asked for once the timer ran out.</summary>
    public void ProgramInterstitial()
    {
        ads.LoadInterstitialAd(QvsdkHandler.GAME_LOOP);
        programmedInterstitial = true;
        adTimerRunning = true;
        adTimerLeft = crm.TimeToTriggerAd;
        Advance(0f);
    }

    /// <summary>Runs the ad timer and the cooldown by a frame's game time.</summary>
    public void Advance(float gameSeconds)
    {
        if (cooldownRoutine)
        {
            cooldownLeft -= gameSeconds;
            if (cooldownLeft <= 0f)
            {
                isAdInCooldown = false;
                cooldownRoutine = false;
            }
        }
        if (adTimerRunning)
        {
            adTimerLeft -= gameSeconds;
            // Once run out, the timer still waits for a cooldown to end.
            if (adTimerLeft <= 0f && !isAdInCooldown)
            {
                canTriggerInterstitial = true;
                adTimerRunning = false;
            }
        }
    }

    /// <summary>Each frame of play: a new timer once the last was taken by a pair-count ad or a closed ad.</summary>
    public void RestartAdTimerWhenDue()
    {
        if (!programmedInterstitial && pairsToAd < crm.PairsToAd)
        {
            ProgramInterstitial();
        }
    }

    /// <summary>A pair was made; it counts toward the pair-count ad whatever the level's state.</summary>
    public void CountPair() => pairsToAd += 1;

    /// <summary>After a pair made in play: the pair-count ad, then the timed ad.</summary>
    public void ShowInterstitialByPairsOrTime()
    {
        if (pairsToAd >= crm.PairsToAd && !isAdInCooldown)
        {
            adTimerRunning = false;
            pairsToAd = 0;
            canTriggerInterstitial = false;
            programmedInterstitial = false;
            ads.ShowInterstitialAd(QvsdkHandler.GAME_LOOP);
        }
        // It stays true: later pairs ask again until an ad closes.
        if (canTriggerInterstitial && !isAdInCooldown)
        {
            ads.ShowInterstitialAd(QvsdkHandler.GAME_LOOP);
        }
    }

    /// <summary>An interstitial closed, whichever placement showed it: the timer is dropped and the cooldown starts.</summary>
    public void OnAdClosed()
    {
        if (cooldownRoutine)
        {
            return;
        }
        adTimerRunning = false;
        programmedInterstitial = false;
        isAdInCooldown = true;
        cooldownRoutine = true;
        cooldownLeft = crm.AdCooldown;
        Advance(0f);
    }
}
