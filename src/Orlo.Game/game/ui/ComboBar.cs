using System.Globalization;
using Orlo.Engine.Timing;
using Orlo.Engine.UI;
using Orlo.Gameplay.UI.Kit;
using Orlo.Utils;

/// <summary>
/// The combo window in the HUD: the bar refills in a tenth of a second when a pair is scored and
/// drains over the rest of the window; the label shows the multiplier the next pair would get and
/// falls back to "x1" once the window has drained.
/// </summary>
public sealed class ComboBar : SceneSingleton<ComboBar>
{
    public const float REFILL_SECONDS = 0.1f;
    public const string NO_COMBO = "x1";

    public ProgressBar? comboBar;
    public Label? label;

    private Phase phase;
    private float from;
    private float elapsed;
    private float window;

    private enum Phase
    {
        Idle = 0,
        Refilling = 1,
        Draining = 2,
    }

    /// <summary>The drawn length of the bar, 0..1.</summary>
    public float FillAmount => comboBar == null ? 0f : comboBar.Value;

    protected override void Start()
    {
        if (comboBar != null)
        {
            comboBar.Value = 0f;
        }
        if (label != null)
        {
            label.Text = NO_COMBO;
        }
    }

    /// <summary>Shows a value of the bar; it never looks fully empty or fully full.</summary>
    public void SetFillAmount(float fillAmount)
    {
        if (comboBar != null)
        {
            comboBar.Value = 0.01f + (0.99f - 0.01f) * Math.Clamp(fillAmount, 0f, 1f);
        }
    }

    /// <summary>A pair was scored: a new window of <paramref name="time"/> seconds for the next pair, worth <paramref name="multiplier"/>.</summary>
    public void Refill(float time, int multiplier)
    {
        if (label != null)
        {
            label.Text = "x" + multiplier.ToString(CultureInfo.InvariantCulture);
        }
        window = time - REFILL_SECONDS;
        // A refill replaces whatever the bar was doing.
        from = ShownValue();
        elapsed = 0f;
        phase = Phase.Refilling;
    }

    protected override void Update()
    {
        if (phase == Phase.Idle)
        {
            return;
        }
        elapsed += Time.DeltaTime;
        if (phase == Phase.Refilling)
        {
            if (elapsed < REFILL_SECONDS)
            {
                SetFillAmount(from + (1f - from) * (elapsed / REFILL_SECONDS));
                return;
            }
            SetFillAmount(1f);
            elapsed -= REFILL_SECONDS;
            phase = Phase.Draining;
        }
        if (elapsed < window)
        {
            SetFillAmount(1f - elapsed / window);
            return;
        }
        SetFillAmount(0f);
        phase = Phase.Idle;
        if (label != null)
        {
            label.Text = NO_COMBO;
        }
    }

    /// <summary>The value the bar stands for now (its drawn length with the margins taken off).</summary>
    private float ShownValue() => comboBar == null || comboBar.Value <= 0f ? 0f : Math.Clamp((comboBar.Value - 0.01f) / 0.98f, 0f, 1f);
}
