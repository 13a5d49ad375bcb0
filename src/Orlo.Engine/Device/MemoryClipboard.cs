namespace Orlo.Engine.Device;

/// <summary>A clipboard that lives in the process: where there is no window to own the system's.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string Text { get; set; } = "";
}
