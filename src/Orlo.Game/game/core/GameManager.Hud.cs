using Orlo.Gameplay.UI;

namespace Orlo.Gameplay.Core;

/// <summary>The level controller's side of the HUD: the booster buttons it refreshes and the presses it answers.</summary>
public sealed partial class GameManager
{
    private HUDHandler? hudHandler;

    /// <summary>Asks the HUD to redraw its booster buttons, when there is a HUD.</summary>
    public void UpdateUIBoosters() => hudHandler?.UpdateBoostersUI();

    /// <summary>Takes the HUD's handler, shows the boosters and answers the HUD's booster presses.</summary>
    private void ConnectHud()
    {
        hudHandler = hud?.GetComponent<HUDHandler>();
        UpdateUIBoosters();
        hudHandler?.consumeBooster.AddListener(ConsumeBooster);
    }

    private void DisconnectHud() => hudHandler?.consumeBooster.RemoveListener(ConsumeBooster);
}
