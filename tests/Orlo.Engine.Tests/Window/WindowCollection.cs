namespace Orlo.Engine.Tests.Window;

/// <summary>raylib keeps one window per process: window tests run one at a time, after the rest.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
