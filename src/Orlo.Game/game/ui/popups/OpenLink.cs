using Orlo.Engine.Device;
using Orlo.Engine.Scenes;
using Orlo.Gameplay.UI.Kit;

namespace Orlo.Gameplay.UI;

/// <summary>A control that opens a stored link through the engine's URL opener, which lets only web, mail and store links out.</summary>
public sealed class OpenLink : Component
{
    public string linkToOpen = "";

    /// <summary>Its own control; found on its object when not set.</summary>
    public RoundedButton? button;

    public void SetLinkToOpen(string link) => linkToOpen = link;

    /// <summary>False when the link was refused or nothing could open it.</summary>
    public bool Open() => Application.OpenUrl(linkToOpen);

    protected override void Awake()
    {
        button ??= GetComponent<RoundedButton>();
        button.Bind(OpenIt, true);
    }

    protected override void OnDestroy() => button.Bind(OpenIt, false);

    private void OpenIt() => Open();
}
