using System.Numerics;
using Orlo.Engine.Assets;
using Orlo.Engine.Scenes;
using Orlo.Gameplay.Core;

namespace Orlo.Scenes;

/// <summary>Level 1's fixed pile: four easy pairs laid out loosely so the first level teaches the gate.</summary>
public static class TutorialPile
{
    /// <summary>Kinds from the first pack that look nothing alike.</summary>
    public static readonly string[] Kinds = ["Duck", "Donut", "Rocket", "Die"];

    private static readonly Vector3[] Places =
    [
        new(-2.4f, 0f, -1.5f), new(1.2f, 0.6f, 2.5f),
        new(2.4f, 0f, -1.0f), new(-1.0f, 0.6f, 3.0f),
        new(-0.6f, 0f, 0.2f), new(2.6f, 0.5f, 1.2f),
        new(0.8f, 0f, -2.0f), new(-2.6f, 0.5f, 1.6f),
    ];

    public static Template Template { get; } = new("TutorialPile", Build);

    private static void Build(SceneObject root)
    {
        for (var i = 0; i < Places.Length; i++)
        {
            var kind = Kinds[i / 2];
            var template = Resources.Load<Template>("Toys/" + kind)
                ?? throw new LevelBuildException($"The tutorial pile needs the toy '{kind}', which has no template 'Toys/{kind}'.");
            var toy = template.Instantiate(root.Transform);
            toy.Transform.LocalPosition = Places[i];
        }
    }
}
