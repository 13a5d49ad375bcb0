using Orlo.Engine.Hosting;
using Orlo.Engine.Input;
using Orlo.Engine.Scenes;
using Orlo.Gameplay.UI;

namespace Orlo.Gameplay.Bot;

/// <summary>The bot's hand on the menu: it taps Play, then the booster selection's Play, the way a player would.</summary>
public sealed class MenuPresser : Component
{
    public const string PLAY_CONTROL = "Play";

    protected override void Start()
    {
        if (EngineContext.Current.InputSource is InjectedInput input)
        {
            StartRoutine(PopupPresser.Press(input, PLAY_CONTROL, SelectBoosterPopup.PLAY_CONTROL));
        }
    }
}
