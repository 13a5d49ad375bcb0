using System.Numerics;
using Orlo.Engine.Scenes;

namespace Orlo.Gameplay.Core;

/// <summary>
/// The component on every toy. Two toys are of the same kind when their scene objects' names are
/// equal (copies of one template share the name "Name(Clone)").
/// </summary>
public sealed class Toy : Component
{
    private const float UNLOCKED_TURN_DEGREES_PER_FRAME = 1.2f;

    public ObjectSize size;
    public Quaternion defaultRotation = Quaternion.Identity;
    public Vector3 defaultScale = Vector3.One;
    public bool interactable;
    public bool ready;

    /// <summary>Display rotation (Euler degrees) in the unlocked-pack popup.</summary>
    public Vector3 unlockRotation;

    /// <summary>Display position in the unlocked-pack popup.</summary>
    public Vector3 unlockPosition;

    /// <summary>When true the toy turns on the spot about the world's vertical axis.</summary>
    public bool UnlockedAnimation { get; set; }

    protected override void Awake()
    {
        defaultRotation = Transform.Rotation;
        defaultScale = Transform.LocalScale;
        UnlockedAnimation = false;
    }

    protected override void Update()
    {
        if (UnlockedAnimation)
        {
            Transform.RotateAround(Vector3.UnitY, UNLOCKED_TURN_DEGREES_PER_FRAME);
        }
    }
}
