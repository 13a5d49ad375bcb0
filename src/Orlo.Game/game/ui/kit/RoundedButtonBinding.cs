namespace Orlo.Gameplay.UI.Kit;

/// <summary>Adding and removing a popup's click listeners in one call, for a button the scene may leave out.</summary>
public static class RoundedButtonBinding
{
    public static void Bind(this RoundedButton? button, Action action, bool add)
    {
        if (button == null)
        {
            return;
        }
        if (add)
        {
            button.OnClick += action;
        }
        else
        {
            button.OnClick -= action;
        }
    }
}
