using Raylib_cs;

namespace Orlo.Engine.Device;

/// <summary>The desktop's clipboard, through the window raylib opened.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string Text
    {
        get => Raylib.GetClipboardText_() ?? "";
        set => Raylib.SetClipboardText(value);
    }
}
