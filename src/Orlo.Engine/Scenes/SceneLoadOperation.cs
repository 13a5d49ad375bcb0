using Orlo.Engine.Timing;

namespace Orlo.Engine.Scenes;

/// <summary>A scene load that completes at the start of the next frame; a routine can wait on it.</summary>
public sealed class SceneLoadOperation : IWait
{
    internal SceneLoadOperation(string sceneName, LoadSceneMode mode)
    {
        SceneName = sceneName;
        Mode = mode;
    }

    public string SceneName { get; }

    public LoadSceneMode Mode { get; }

    public bool IsDone { get; internal set; }

    public bool KeepWaiting => !IsDone;
}
