/*
 * Builds a scene that exercises rendering, physics, particles, interface and sound together. Build
 * sets up the camera, light and tray, drops eighteen toys through Toy, and adds the confetti, the
 * director and a canvas with a title and a button. From then on physics moves the toys while
 * SmokeDirector watches the clock. Once enough time has passed, it plays the confetti, captures a
 * backdrop and sounds a beep, finding the confetti by its component type.
 */
using System.Numerics;
using Orlo.Engine.Audio;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Physics;
using Orlo.Engine.Rendering;
using Orlo.Engine.Scenes;
using Orlo.Engine.UI;

namespace Orlo.Engine.Tests.Window;

/// <summary>A tray that lit toys of every shape fall into, with a title, a button, confetti and a sound.</summary>
internal static class SmokeScene
{
    public static readonly Color Background = Color.FromHex("#3D6FB6");

    private static readonly string[] palette = ["#FF5A5F", "#FFB400", "#00A699", "#8E6CF0", "#FF8FC7", "#7ED957"];

    /// <summary>
    /// The scene argument goes unused, since objects are created without naming a scene.
    /// </summary>
    public static void Build(Scene _)
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>(c =>
        {
            c.BackgroundColor = Background;
            c.FieldOfView = 50f;
        });
        camera.Transform.Position = new Vector3(0f, 9f, -9.5f);
        camera.Transform.EulerAngles = new Vector3(42f, 0f, 0f);
        new SceneObject("Sun").AddComponent<Light>().Transform.Rotation = Light.DefaultRotation;

        var tray = new SceneObject("Tray");
        // The centre sits half the tray's height below zero, which puts the top of a unit box at y
        // = 0.
        tray.Transform.Position = new Vector3(0f, -0.25f, 0f);
        tray.Transform.LocalScale = new Vector3(7f, 0.5f, 9f);
        tray.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = PrimitiveMesh.Box();
            r.Material = new Material(Color.FromHex("#F3EBDD"), Shininess: 0.1f);
        });
        tray.AddComponent<BoxCollider>();

        var shapes = Enum.GetValues<PrimitiveType>();
        for (var i = 0; i < 18; i++)
        {
            // Three columns by six rows, each toy 0.7 higher than the last so that they land in
            // turn. Toy 0 starts at (-1.9, 2, -3.25) and toy 17 at (1.9, 13.9, 3.25), within the
            // tray's 7 by 9. The division i / 3 is on integers and gives the row.
            Toy(shapes[i % shapes.Length], Color.FromHex(palette[i % palette.Length]), new Vector3((i % 3 - 1) * 1.9f, 2f + i * 0.7f, (i / 3 - 2.5f) * 1.3f), i);
        }

        // Only set up here; SmokeDirector calls Play on it later.
        new SceneObject("Confetti").AddComponent<ParticleBurst>(b =>
        {
            b.Transform.Position = new Vector3(0f, 2f, -2f);
            b.Count = 160;
            b.Lifetime = 3f;
            b.Speed = 8f;
        });
        new SceneObject("Director").AddComponent<SmokeDirector>();

        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        // Anchored to the top centre, so the negative y offset moves it down; the button below is
        // anchored to the bottom and moves up by 160.
        RectTransform.Create("Title", canvas.Transform).Place(new Vector2(0.5f, 1f), new Vector2(900f, 200f), new Vector2(0f, -80f))
            .SceneObject.AddComponent<Label>(l =>
            {
                l.Text = "Orlo";
                l.FontSize = 130f;
                l.Bold = true;
                l.ShadowOffset = new Vector2(0f, -6f);
            });
        var play = RectTransform.Create("Play", canvas.Transform).Place(new Vector2(0.5f, 0f), new Vector2(520f, 170f), new Vector2(0f, 160f));
        play.SceneObject.AddComponent<Image>(i =>
        {
            i.Shape = ImageShape.RoundedRectangle;
            i.CornerRadius = 60f;
            i.Color = Color.FromHex("#FFB400");
        });
        play.SceneObject.AddComponent<Button>();
        // A child of the button stretched over it, so the caption follows the button's place and
        // size.
        RectTransform.Create("Caption", play.Transform).Stretch().SceneObject.AddComponent<Label>(l =>
        {
            l.Text = "Play";
            l.FontSize = 70f;
            l.Bold = true;
        });
    }

    private static void Toy(PrimitiveType shape, Color color, Vector3 position, int index)
    {
        var toy = new SceneObject(shape.ToString());
        toy.Transform.Position = position;
        // Fixed multipliers give varied tilts that repeat on every run: toy 0 is upright, toy 1
        // gets (37, 53, 29) and toy 17 gets (89, 181, 13).
        toy.Transform.EulerAngles = new Vector3(index * 37 % 90, index * 53 % 360, index * 29 % 60);
        var size = shape switch
        {
            PrimitiveType.Capsule => new Vector3(0.7f, 1.4f, 0.7f),
            PrimitiveType.Torus => new Vector3(1.3f, 0.33f, 1.3f),
            _ => new Vector3(1.1f),
        };
        toy.Transform.LocalScale = size;
        toy.AddComponent<MeshRenderer>(r =>
        {
            // The capsule's argument of 2 matches the height to width of its scale, 1.4 to 0.7;
            // change the two together.
            r.Mesh = shape == PrimitiveType.Capsule ? PrimitiveMesh.Capsule(2f) : PrimitiveMesh.Get(shape);
            r.Material = new Material(color, Shininess: 0.55f);
        });
        // A cone collides as a cylinder, and shapes without a case, the capsule and torus among
        // them, collide as boxes, so contacts are rougher than the drawn outline.
        switch (shape)
        {
            case PrimitiveType.Sphere:
                toy.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
                break;
            case PrimitiveType.Cylinder:
            case PrimitiveType.Cone:
                toy.AddComponent<CylinderCollider>(c =>
                {
                    c.Radius = 0.5f;
                    c.Height = 1f;
                });
                break;
            default:
                toy.AddComponent<BoxCollider>();
                break;
        }
        toy.AddComponent<Rigidbody>();
    }
}

/// <summary>Once the toys have landed: throws the confetti, plays a sound and asks for a blurred backdrop.</summary>
internal sealed class SmokeDirector : Component
{
    /// <summary>
    /// Also the once-only flag: while it is null the director waits, and storing the capture stops
    /// later updates from repeating the block.
    /// </summary>
    public ScreenSnapshot? Backdrop { get; private set; }

    protected internal override void Update()
    {
        if (Backdrop == null && Context.Time.Time > 2.4)
        {
            // Relies on the scene holding a ParticleBurst; without one the lookup gives null and
            // this line throws.
            SceneObject.FindObjectOfType<ParticleBurst>()!.Play();
            Backdrop = ScreenBlur.Capture();
            // 2205 samples at 44100 a second last 0.05 s, which holds 33 whole cycles of 660 Hz,
            // so the wave ends close to zero.
            var beep = Enumerable.Range(0, 2205).Select(i => 0.3f * MathF.Sin(i * 2f * MathF.PI * 660f / 44100f)).ToArray();
            Context.Audio.PlayOneShot(new AudioClip("Beep", beep, 44100), 0.5f, 1.2f);
        }
    }
}
