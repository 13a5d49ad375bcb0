using Orlo.Engine.Scenes;
using Orlo.Engine.UI;
using Orlo.Game.Tests.Levels;
using Orlo.Gameplay.UI;
using Orlo.Gameplay.UI.Kit;
using Orlo.Progress;

namespace Orlo.Game.Tests.Hud;

/// <summary>The level's HUD as a player meets it: its widgets found on screen, its buttons pressed through the pointer.</summary>
internal static class HudKit
{
    public static HUDHandler Hud => SceneObject.FindObjectOfType<HUDHandler>()!;

    /// <summary>Presses and releases the pointer on the middle of a button, as a tap does.</summary>
    public static LevelHost Tap(this LevelHost level, RoundedButton button)
    {
        var at = button.GetComponent<RectTransform>()!.ScreenRect.Center;
        level.Host.Input.PointerDown(at);
        level.Host.Step();
        level.Host.Input.PointerUp(at);
        level.Host.Step();
        return level;
    }

    /// <summary>Sets the remote combo values before a level opens.</summary>
    public static Action<PlayerProfile> Combo(float first, float slope) => _ =>
    {
        CRM.Instance.cache.firstComboDuration = first;
        CRM.Instance.cache.comboDurationSlope = slope;
    };

    /// <summary>Sets how many of a booster the player owns (and whether it is switched on for the level).</summary>
    public static Action<PlayerProfile> Owns(string key, int amount, bool active = false) =>
        profile => profile.BoosterInventory[key] = new Boosterconfig(active, amount);

    /// <summary>Sets a booster's strength in the catalogue.</summary>
    public static void SetPower(string key, float value)
    {
        var catalogue = BoosterManager.Instance.BoosterData!;
        var record = catalogue[key];
        record.powerupValue = value;
        catalogue[key] = record;
    }

    public static string StarClip => nameof(Orlo.SoundSystem.SoundManager.SoundList.SFX_STAR_COLLECT);
}
