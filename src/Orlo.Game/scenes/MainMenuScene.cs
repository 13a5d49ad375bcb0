using Orlo.Engine.Rendering;
using Orlo.Engine.Scenes;
using Orlo.Gameplay.UI;
using Orlo.Gameplay.UI.Kit;

namespace Orlo.Scenes;

/// <summary>The home screen: a camera and the object that adds the layout fitting the screen's shape.</summary>
public static class MainMenuScene
{
    public const string Name = "MainMenu";

    public static void Build(Scene scene)
    {
        new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>(c => c.BackgroundColor = UiStyle.ScreenBottom);
        new SceneObject("Layout").AddComponent<LoadAdditiveScene>();
    }

    /// <summary>Registers the menu and its two layouts.</summary>
    public static void Register(SceneManager scenes)
    {
        scenes.Register(Name, Build);
        scenes.Register(nameof(SceneType.Menu), _ => MenuLayoutScene.Build(SceneType.Menu));
        scenes.Register(nameof(SceneType.MenuQuad), _ => MenuLayoutScene.Build(SceneType.MenuQuad));
    }
}
