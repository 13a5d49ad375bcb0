using System.Collections;
using Orlo.Backend.QVSDK;
using Orlo.Engine.Timing;
using Orlo.Progress;

namespace Orlo.Gameplay.Core;

/// <summary>
/// In-level interstitial pacing: one is asked for after a while of play at the next pair, and
/// every so many pairs, never during the cooldown after an ad closed.
/// </summary>
public sealed partial class GameManager
{
    private Routine? programmedInterstitial;
    private Routine? cooldownRoutine;
    private bool canTriggerInterstitial;
    private bool isAdInCooldown;
    private int pairsToAd;

    /// <summary>Starts a new ad timer and holds its handle.</summary>
    public void ProgramInterstitial() => programmedInterstitial = StartRoutine(PlayInterstitial());

    private IEnumerator PlayInterstitial()
    {
        QvsdkHandler.Instance.LoadInterstitialAd(QvsdkHandler.GAME_LOOP);
        yield return Wait.Seconds(CRM.Instance.TimeToTriggerAd);
        yield return Wait.Until(() => !isAdInCooldown);
        canTriggerInterstitial = true;
    }

    private void RestartAdTimerWhenDue()
    {
        if (programmedInterstitial == null && pairsToAd < CRM.Instance.PairsToAd)
        {
            ProgramInterstitial();
        }
    }

    private void ShowInterstitialByPairsOrTime()
    {
        var facade = QvsdkHandler.Instance;
        if (pairsToAd >= CRM.Instance.PairsToAd && !isAdInCooldown)
        {
            StopRoutine(programmedInterstitial);
            pairsToAd = 0;
            canTriggerInterstitial = false;
            programmedInterstitial = null;
            facade.ShowInterstitialAd(QvsdkHandler.GAME_LOOP);
        }
        if (canTriggerInterstitial && !isAdInCooldown)
        {
            facade.ShowInterstitialAd(QvsdkHandler.GAME_LOOP);
        }
    }

    /// <summary>An interstitial closed, whichever placement showed it: no in-level ad for the cooldown.</summary>
    private void OnAdClosed()
    {
        if (cooldownRoutine == null && !IsDestroyed && SceneObject.ActiveInHierarchy)
        {
            cooldownRoutine = StartRoutine(AdCooldown());
        }
    }

    private IEnumerator AdCooldown()
    {
        StopRoutine(programmedInterstitial);
        programmedInterstitial = null;
        isAdInCooldown = true;
        yield return Wait.Seconds(CRM.Instance.AdCooldown);
        isAdInCooldown = false;
        cooldownRoutine = null;
    }
}
