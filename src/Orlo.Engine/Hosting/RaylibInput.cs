using System.Numerics;
using System.Text;
using Orlo.Engine.Input;
using Raylib_cs;

namespace Orlo.Engine.Hosting;

/// <summary>
/// The window's mouse and keyboard: mouse button 0 is the pointer, in pixels from the bottom-left
/// corner; the desktop keys and the text typed since the last frame.
/// </summary>
internal sealed class RaylibInput : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib, bool Repeats)[] keys =
    [
        (Key.Escape, KeyboardKey.Escape, false),
        (Key.F11, KeyboardKey.F11, false),
        (Key.Enter, KeyboardKey.Enter, false),
        (Key.Enter, KeyboardKey.KpEnter, false),
        (Key.Backspace, KeyboardKey.Backspace, true),
        (Key.Delete, KeyboardKey.Delete, true),
        (Key.Left, KeyboardKey.Left, true),
        (Key.Right, KeyboardKey.Right, true),
        (Key.Home, KeyboardKey.Home, false),
        (Key.End, KeyboardKey.End, false),
        (Key.Tab, KeyboardKey.Tab, false),
    ];

    private readonly StringBuilder typed = new();

    public InputSample Poll()
    {
        // Made only when a key went down: a frame without one allocates nothing.
        HashSet<Key>? pressed = null;
        foreach (var (key, raylibKey, repeats) in keys)
        {
            if (Raylib.IsKeyPressed(raylibKey) || (repeats && Raylib.IsKeyPressedRepeat(raylibKey)))
            {
                (pressed ??= []).Add(key);
            }
        }
        typed.Clear();
        for (var codepoint = Raylib.GetCharPressed(); codepoint != 0; codepoint = Raylib.GetCharPressed())
        {
            if (codepoint >= 0x20 && codepoint <= 0x10FFFF && codepoint is not (>= 0xD800 and <= 0xDFFF) and not 0x7F)
            {
                typed.Append(char.ConvertFromUtf32(codepoint));
            }
        }
        return new InputSample(
            PointerPosition(),
            Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsMouseButtonPressed(MouseButton.Left),
            Raylib.IsMouseButtonReleased(MouseButton.Left),
            pressed ?? InputSample.NoKeys,
            typed.Length == 0 ? "" : typed.ToString());
    }

    private static Vector2 PointerPosition()
    {
        // raylib reports the mouse in window points from the top-left; the game counts pixels from the bottom-left.
        var mouse = Raylib.GetMousePosition();
        var scaleX = Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetScreenWidth());
        var scaleY = Raylib.GetRenderHeight() / (float)Math.Max(1, Raylib.GetScreenHeight());
        return new Vector2(mouse.X * scaleX, Raylib.GetRenderHeight() - mouse.Y * scaleY);
    }
}
