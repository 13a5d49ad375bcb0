using Orlo.Engine.Hosting;

namespace Orlo.Engine.Input;

/// <summary>The running game's keyboard: desktop keys and text typed this frame.</summary>
public static class Keyboard
{
    public static string TypedText => EngineContext.Current.Input.TypedText;

    public static bool GetKeyDown(Key key) => EngineContext.Current.Input.GetKeyDown(key);
}
