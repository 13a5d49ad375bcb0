namespace Orlo.Engine.Device;

/// <summary>The system clipboard, for text the player copies out of the game.</summary>
public interface IClipboard
{
    string Text { get; set; }
}
