namespace Orlo.Game.Tests.Content;

/// <summary>raylib keeps one window per process: window tests run one at a time, after the rest.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string NAME = "Window";
}
