using Orlo.Engine.Scenes;

namespace Orlo.Game.Tests.Levels;

/// <summary>
/// Reads the scene inside a frame: its Update runs after every component made before it (so it
/// sees what the input did this frame, before physics), its LateUpdate after physics.
/// </summary>
internal sealed class FrameProbe : Component
{
    public Action? AfterInput { get; set; }

    public Action? AfterPhysics { get; set; }

    public static FrameProbe Add() => new SceneObject("FrameProbe").AddComponent<FrameProbe>();

    protected override void Update() => AfterInput?.Invoke();

    protected override void LateUpdate() => AfterPhysics?.Invoke();
}
