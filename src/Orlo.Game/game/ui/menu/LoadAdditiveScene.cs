using Orlo.Engine.Device;
using Orlo.Engine.Scenes;

namespace Orlo.Gameplay.UI;

/// <summary>
/// Adds the menu's layout over the menu scene by the screen's shape: "MenuQuad" for 4:3 or
/// squarer, "Menu" for taller screens. A desktop window can change shape, so the layout is
/// swapped when a resize crosses that line.
/// </summary>
public sealed class LoadAdditiveScene : Component
{
    /// <summary>Height over width at or below which the square layout is used (4:3).</summary>
    public const float QUAD_RATIO = 1.3333334f;

    /// <summary>Kept for the scene's data; the shape of the screen decides.</summary>
    public SceneType sceneType;

    private SceneType? loaded;

    /// <summary>The layout for a screen of this size.</summary>
    public static SceneType Choose(int width, int height) =>
        width > 0 && (float)height / width <= QUAD_RATIO ? SceneType.MenuQuad : SceneType.Menu;

    /// <summary>The layout scene added now; null before the first.</summary>
    public SceneType? Loaded => loaded;

    protected override void Awake() => Follow();

    protected override void Update() => Follow();

    private void Follow()
    {
        var wanted = Choose(Screen.Width, Screen.Height);
        if (wanted == loaded)
        {
            return;
        }
        var scenes = SceneManager.Current;
        if (loaded is { } old)
        {
            scenes.UnloadScene(old.ToString());
        }
        loaded = wanted;
        scenes.LoadScene(wanted.ToString(), LoadSceneMode.Additive);
    }
}
