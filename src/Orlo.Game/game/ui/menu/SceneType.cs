namespace Orlo.Gameplay.UI;

/// <summary>The menu's layout scenes; a value's name is its scene's name.</summary>
public enum SceneType
{
    Menu = 0,
    MenuQuad = 1,
}
