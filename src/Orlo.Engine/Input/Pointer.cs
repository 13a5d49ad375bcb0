using System.Numerics;
using Orlo.Engine.Hosting;

namespace Orlo.Engine.Input;

/// <summary>The running game's single pointer: mouse button 0 or a touch.</summary>
public static class Pointer
{
    private static InputState State => EngineContext.Current.Input;

    /// <summary>Pixels from the bottom-left corner of the screen.</summary>
    public static Vector2 Position => State.PointerPosition;

    public static bool Held => State.PointerHeld;

    /// <summary>The pointer went down during this frame.</summary>
    public static bool Down => State.PointerDown;

    /// <summary>The pointer went up during this frame.</summary>
    public static bool Up => State.PointerUp;
}
