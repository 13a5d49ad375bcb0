using System.Runtime.CompilerServices;
using Orlo.Engine.Hosting;
using Orlo.Engine.Mathematics;

namespace Orlo.Engine.Rendering;

/// <summary>The cameras, mesh renderers, particle bursts and lights of one game that are enabled on active objects.</summary>
internal sealed class RenderRegistry
{
    private static readonly ConditionalWeakTable<EngineContext, RenderRegistry> registries = new();

    private RenderRegistry(EngineContext context) =>
        // Effects draw from their own stream so that showing one never shifts the game's seeded draws.
        EffectsRandom = new GameRandom(context.Options.Seed ^ 0x5EED_F00D);

    public List<MeshRenderer> Renderers { get; } = [];

    public List<ParticleBurst> Bursts { get; } = [];

    public List<Camera> Cameras { get; } = [];

    /// <summary>The first one lights the scene.</summary>
    public List<Light> Lights { get; } = [];

    public GameRandom EffectsRandom { get; }

    public static RenderRegistry Of(EngineContext context) => registries.GetValue(context, c => new RenderRegistry(c));
}
