namespace Orlo.Gameplay.Core;

/// <summary>A level that cannot be built from its content (a missing toy, a broken catalogue, a too small spawn area).</summary>
public sealed class LevelBuildException(string message) : Exception(message);
