namespace Orlo.Engine.Input;

/// <summary>Where a host's input comes from: the window's mouse and keyboard, or a test's injected events.</summary>
public interface IInputSource
{
    InputSample Poll();
}
