using System.Numerics;
using Orlo.Engine.Hosting;

namespace Orlo.Engine.UI;

/// <summary>The running game's UI as the pointer sees it; 3D input asks here before it takes a press.</summary>
public static class UiInput
{
    public static bool IsPointerOverUi => EngineContext.Current.Ui.IsPointerOverUi;

    public static bool PressStartedOverUi => EngineContext.Current.Ui.PressStartedOverUi;

    /// <summary>The topmost raycast-target graphic under a point in screen pixels from the lower-left corner.</summary>
    public static Graphic? Raycast(Vector2 screenPoint) => EngineContext.Current.Ui.Raycast(screenPoint);
}
