using Orlo.Engine.Scenes;
using Orlo.Gameplay.UI;
using Orlo.Utils;

namespace Orlo.Scenes;

/// <summary>The menu's settings popups and prompts, on a canvas of their own over the menu.</summary>
public static class MenuSettingsPopups
{
    public static SettingsUi Build(Transform menuCanvas)
    {
        var canvas = PopupScaffold.Canvas(menuCanvas);
        var sdk = GameServices.Current.Sdk;
        var settings = MenuSettingsPopup.Build(canvas, () => sdk.DeviceInfo?.GameBuildNumber);
        MenuPromptPopups.Nickname(canvas, ProfanityFilter.Load());
        MenuPromptPopups.Support(canvas, SupportLinks.Load());
        MenuPromptPopups.RateUs(canvas);
        MenuPromptPopups.UpdateRequired(canvas);
        return settings;
    }
}
