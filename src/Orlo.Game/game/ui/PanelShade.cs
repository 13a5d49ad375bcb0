using Orlo.Engine.Scenes;

namespace Orlo.Gameplay.UI;

/// <summary>
/// A dimmer that stands behind its own panels only: shown while one of them is open, whatever
/// other popups of the same screen ask of the hub's blocker. The menu's popups each bring their
/// own shade, so a shared listener there would cover them.
/// </summary>
public sealed class PanelShade : Component
{
    public SceneObject? content;

    public SceneObject[] panels = [];

    protected override void LateUpdate()
    {
        var open = false;
        foreach (var panel in panels)
        {
            open |= panel.ActiveSelf;
        }
        if (content != null && content.ActiveSelf != open)
        {
            content.SetActive(open);
        }
    }
}
