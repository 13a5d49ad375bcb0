/*
 * Holds one sample that BeginFrame replaces whole, so the values read between two calls belong to
 * the same poll.
 */
using System.Numerics;

namespace Orlo.Engine.Input;

/// <summary>The pointer and keys as seen during the current frame.</summary>
public sealed class InputState
{
    /// <summary>
    /// Until the first BeginFrame the pointer reads as released at (0, 0), with no keys.
    /// </summary>
    private InputSample current = new(Vector2.Zero, false, false, false, InputSample.NoKeys, "");

    public Vector2 PointerPosition => current.PointerPosition;

    public bool PointerHeld => current.PointerHeld;

    public bool PointerDown => current.PointerWentDown;

    public bool PointerUp => current.PointerWentUp;

    public string TypedText => current.TypedText;

    public bool GetKeyDown(Key key) => current.KeysPressed.Contains(key);

    internal void BeginFrame(InputSample sample) => current = sample;
}
