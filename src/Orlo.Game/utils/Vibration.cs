using Orlo.Engine.Device;
using Orlo.Engine.Logging;
using Orlo.Engine.Storage;

namespace Orlo.Utils;

/// <summary>
/// Short vibrations as game feedback. The desktop has no vibrator, so there a vibration is only
/// written to the debug log.
/// </summary>
public sealed class Vibration : Singleton<Vibration>
{
    public const string HF_PREF_KEY = "IsHapticFeedbackEnabled";

    public bool HapticFeedbackEnabled
    {
        get => PlayerPrefs.GetInt(HF_PREF_KEY, 1) == 1;
        set => PlayerPrefs.SetInt(HF_PREF_KEY, ExtensionsHelper.ToInt(value));
    }

    public void Vibrate(long milliseconds)
    {
        if (!HapticFeedbackEnabled)
        {
            return;
        }
        if (!Application.IsMobilePlatform)
        {
            Log.Debug($"Vibrate {milliseconds} ms");
        }
    }
}
