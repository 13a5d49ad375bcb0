using System.Collections;
using System.Globalization;
using Orlo.Engine.Timing;
using Orlo.Progress;

namespace Orlo.Gameplay.Core;

/// <summary>Scoring: each pair is worth the combo count, counted up on the score label as its stars land.</summary>
public sealed partial class GameManager
{
    /// <summary>Delay before the first star lands (launch delay plus flight time).</summary>
    public const float STAR_LAUNCH_DELAY = 0.8f;
    public const float STARS_FLYING_TIME = 0.8f;
    public const float DELAY_BETWEEN_STARS = 0.1f;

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
        combo.lastPairTime = now;
        StartRoutine(AddScoreAsync(combo.hits));
    }

    /// <summary>The combo count that the last pair scored.</summary>
    public int ComboHits => combo.hits;

    public IEnumerator AddScoreAsync(int delta)
    {
        yield return Wait.Seconds(STAR_LAUNCH_DELAY + STARS_FLYING_TIME);
        for (var i = 0; i < delta; i++)
        {
            score += 1;
            if (scoreLabel != null)
            {
                scoreLabel.Text = score.ToString(CultureInfo.InvariantCulture);
            }
            yield return Wait.Seconds(DELAY_BETWEEN_STARS);
        }
    }
}
