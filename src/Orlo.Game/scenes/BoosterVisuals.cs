/*
 * Assembles the magnet and the clock from coloured primitive meshes and gives them to the
 * ActivatedBoostersAnimation component. Build makes the two models through Magnet and Clock, adds
 * an empty object marking where the clock should end up, and sets all three on the component. Both
 * models start inactive.
 */
using System.Numerics;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Rendering;
using Orlo.Engine.Scenes;

namespace Orlo.Scenes;

/// <summary>The level scene's start-of-level booster visuals: the magnet that carries pairs away and the clock that brings extra time.</summary>
public static class BoosterVisuals
{
    private static readonly Color MagnetRed = Color.FromHex("#E8384F");
    private static readonly Color MagnetTip = Color.FromHex("#DCE3EC");
    private static readonly Color ClockFace = Color.FromHex("#FFF8E6");
    private static readonly Color ClockRim = Color.FromHex("#FF9A1F");
    private static readonly Color ClockHand = Color.FromHex("#3E2C73");

    /// <summary>
    /// The models are built first because the AddComponent callback needs them. The returned
    /// component sits on its own active object, apart from the hidden models.
    /// </summary>
    public static ActivatedBoostersAnimation Build()
    {
        var magnet = Magnet();
        var clock = Clock();
        var end = new SceneObject("ExtraTimeEnd");
        // Towards the clock in the HUD: high over the back of the tray.
        end.Transform.Position = new Vector3(0f, 7f, 8f);
        return new SceneObject("BoosterAnimations").AddComponent<ActivatedBoostersAnimation>(a =>
        {
            a.magnet = magnet;
            a.extraTime = clock;
            a.extraTimeEndPosition = end;
        });
    }

    private static SceneObject Magnet()
    {
        var magnet = new SceneObject("Magnet");
        Part(magnet, "Bridge", PrimitiveType.Box, new Vector3(0f, 0.9f, 0f), new Vector3(2.1f, 0.55f, 0.6f), MagnetRed);
        // Mirrors one leg and its tip about the middle, at x = -0.78 and 0.78. The tip is slightly
        // wider and deeper than the leg, so their side faces do not coincide where they overlap.
        foreach (var side in new[] { -1f, 1f })
        {
            Part(magnet, "Leg", PrimitiveType.Box, new Vector3(side * 0.78f, 0f, 0f), new Vector3(0.55f, 1.5f, 0.6f), MagnetRed);
            Part(magnet, "Tip", PrimitiveType.Box, new Vector3(side * 0.78f, -0.95f, 0f), new Vector3(0.58f, 0.45f, 0.64f), MagnetTip);
        }
        magnet.SetActive(false);
        return magnet;
    }

    private static SceneObject Clock()
    {
        var clock = new SceneObject("ExtraTime");
        // Tilted to face the camera, which looks down at 55°.
        clock.Transform.Rotation = Mathf.Euler(-35f, 0f, 0f);
        Part(clock, "Face", PrimitiveType.Cylinder, Vector3.Zero, new Vector3(1.7f, 0.18f, 1.7f), ClockFace);
        var rim = Part(clock, "Rim", PrimitiveType.Torus, new Vector3(0f, 0.1f, 0f), new Vector3(1.75f, 0.3f, 1.75f), ClockRim);
        // Part has assigned the stock torus; this replaces it with one made for the rim. It must
        // follow the Part call.
        rim.GetComponent<MeshRenderer>()!.Mesh = PrimitiveMesh.Torus(0.09f);
        // A hand is shifted by nearly half its length so that it starts at the centre: 0.5 long at
        // 0.22 runs from -0.03 to 0.47.
        Part(clock, "HourHand", PrimitiveType.Box, new Vector3(0f, 0.2f, 0.22f), new Vector3(0.12f, 0.06f, 0.5f), ClockHand);
        Part(clock, "MinuteHand", PrimitiveType.Box, new Vector3(0.3f, 0.2f, 0f), new Vector3(0.65f, 0.06f, 0.1f), ClockHand);
        Part(clock, "Bell", PrimitiveType.Sphere, new Vector3(0f, 0.05f, 1f), new Vector3(0.45f, 0.3f, 0.45f), ClockRim);
        clock.SetActive(false);
        return clock;
    }

    private static SceneObject Part(SceneObject parent, string name, PrimitiveType shape, Vector3 position, Vector3 size, Color color)
    {
        var part = new SceneObject(name);
        // With false, the part takes on its parent's rotation. Otherwise the clock's parts would
        // keep their upright world rotation and miss the tilt set before they were added.
        part.Transform.SetParent(parent.Transform, worldPositionStays: false);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = size;
        part.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = PrimitiveMesh.Get(shape);
            r.Material = new Material(color, Emission: 0.15f);
        });
        return part;
    }
}
