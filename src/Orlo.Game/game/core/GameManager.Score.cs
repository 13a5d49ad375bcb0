using System.Collections;
using System.Globalization;
using Orlo.Engine.Timing;
using Orlo.Gameplay.UI;
using Orlo.Progress;

namespace Orlo.Gameplay.Core;

/// <summary>Scoring: each pair is worth the combo count, counted up on the score label as its stars land.</summary>
public sealed partial class GameManager
{
    /// <summary>The star timings used when the HUD has no star system of its own.</summary>
    public const float STAR_LAUNCH_DELAY = 0.8f;
    public const float STARS_FLYING_TIME = 0.8f;
    public const float DELAY_BETWEEN_STARS = 0.1f;

    /// <summary>Scores one pair: inside the window the combo grows and the window shrinks, otherwise a new combo starts.</summary>
    public void UpdateScore()
    {
        var now = Time.GameTime;
        if (combo.duration > now - combo.lastPairTime)
        {
            combo.hits += 1;
            combo.duration *= CRM.Instance.GetComboDurationSlope();
        }
        else
        {
            combo.Reset();
        }
        ComboBar.Instance?.Refill(combo.duration, combo.hits + 1);
        combo.lastPairTime = now;
        StartRoutine(AddScoreAsync(combo.hits));
        ScoreParticleSystem.Instance?.LaunchStars(combo.hits);
    }

    /// <summary>The combo count that the last pair scored.</summary>
    public int ComboHits => combo.hits;

    /// <summary>The current combo window in seconds.</summary>
    public float ComboDuration => combo.duration;

    /// <summary>Adds the points one by one as the pair's stars land.</summary>
    public IEnumerator AddScoreAsync(int delta)
    {
        var stars = ScoreParticleSystem.Instance;
        var firstLanding = stars == null ? STAR_LAUNCH_DELAY + STARS_FLYING_TIME : stars.StarLaunchDelay + stars.StarsFlyingTime;
        var between = stars == null ? DELAY_BETWEEN_STARS : stars.DelayBetweenStars;
        yield return Wait.Seconds(firstLanding);
        for (var i = 0; i < delta; i++)
        {
            score += 1;
            if (scoreLabel != null)
            {
                scoreLabel.Text = score.ToString(CultureInfo.InvariantCulture);
            }
            yield return Wait.Seconds(between);
        }
    }
}
