/*
 * Builds the level's objects in code. Build runs the private builders in turn, keeps the objects
 * they return and assigns them to the components that need them: camera and gate go to the HUD and
 * the drag input, labels and confetti to the GameManager, the spawn volumes to the Spawner. Solid
 * and drawn shapes come from Child, which makes a coloured primitive without a collider, and from
 * Box, which adds one. The class keeps only constants and readonly values, so each call to Build
 * creates a new set of objects.
 */
using System.Numerics;
using Orlo.Engine.Assets;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Physics;
using Orlo.Engine.Rendering;
using Orlo.Engine.Scenes;
using Orlo.Gameplay.Animations;
using Orlo.Gameplay.Core;

namespace Orlo.Scenes;

/// <summary>
/// The level scene: the play area with its walls and escape boundary, the gate, the camera looking
/// down at the pile, the level controller with its spawner, the pointer input and the HUD.
/// </summary>
public static class ActionPhaseScene
{
    public const string Name = "ActionPhase";

    /// <summary>Where the gate stands; the pile lies behind it (towards +z).</summary>
    public static readonly Vector3 GatePosition = new(0f, -0.5f, -4.6f);

    /// <summary>
    /// World height of the floor's upper face. GatePosition repeats the same -0.5 as a literal, so
    /// raising the floor means raising the gate too.
    /// </summary>
    private const float FLOOR_TOP = -0.5f;
    /// <summary>
    /// Half the inner width: the side walls' inner faces lie at x = -4.8 and 4.8. The spawn volume
    /// has its own literal size and must be kept inside these limits by hand.
    /// </summary>
    private const float HALF_WIDTH = 4.8f;
    private const float BACK_Z = 9.2f;
    private const float FRONT_Z = -2.8f;

    private static readonly Color FloorColor = Color.FromHex("#FBEBD5");
    private static readonly Color GroundColor = Color.FromHex("#9FC2EE");
    private static readonly Color RimColor = Color.FromHex("#F2A65A");
    private static readonly Color RingColor = Color.FromHex("#FFF3C4");
    private static readonly Color RingLitColor = Color.FromHex("#5CF2A0");
    private static readonly Color MarkerColor = Color.White.WithAlpha(0.9f);
    private static readonly Color ShadowColor = Color.FromHex("#1E2A5A").WithAlpha(0.3f);
    private static readonly Color GateColor = Color.FromHex("#7C6CD6");
    private static readonly Color DoorColor = Color.FromHex("#FFC857");

    /// <summary>
    /// The order matters where one step feeds another: the HUD needs the camera and gate, and the
    /// GameManager needs the HUD's labels and booster animations as well as the confetti.
    /// </summary>
    public static void Build(Scene scene)
    {
        var camera = BuildCamera();
        BuildLight();
        BuildPlayArea();
        var gate = BuildGate();
        var dropMarker = BuildDropMarker();
        ActionPhaseHud.Build(camera, gate, out var timeLabel, out var scoreLabel, out var boosterAnimations);
        var (confettiLeft, confettiRight) = BuildConfetti();

        var level = new SceneObject("LevelController");
        level.AddComponent<Spawner>(s =>
        {
            s.toyPacksJson = Resources.Load<TextAsset>("toy_packs");
            s.tutorialTemplate = TutorialPile.Template;
            // The spawn volume and the reference cell are created here, as a side effect of
            // configuring the Spawner, and nothing else in this class refers to them.
            s.spawnerLimits = BuildSpawnArea();
            s.reference = BuildReferenceCell();
        });
        level.AddComponent<GameManager>(g =>
        {
            g.timeLabel = timeLabel;
            g.scoreLabel = scoreLabel;
            g.fadeInTemplate = ScreenFades.FadeInTemplate;
            g.fadeOutTemplate = ScreenFades.FadeOutTemplate;
            g.confettiLeft = confettiLeft;
            g.confettiRight = confettiRight;
            g.boosterAnimations = boosterAnimations;
        });

        new SceneObject("DragAndDrop").AddComponent<DragAndDrop>(d =>
        {
            d.mainCamera = camera;
            d.gate = gate;
            d.dropMarker = dropMarker;
        });
        ActionPhasePopups.Build();
    }

    private static Camera BuildCamera()
    {
        var holder = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = holder.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 9f;
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = 100f;
        camera.BackgroundColor = Color.FromHex("#5B8DD9");
        var rotation = Mathf.Euler(55f, 0f, 0f);
        var lookAt = new Vector3(0f, FLOOR_TOP, 2.4f);
        // Steps back 40 units from the look-at point along the view direction. A pitch of 55
        // degrees gives a forward of about (0, -0.82, 0.57), so the camera ends near (0, 32.3,
        // -20.5). With an orthographic view this distance does not change how large things look;
        // it only has to keep the scene between the clip planes at 0.3 and 100.
        holder.Transform.SetPositionAndRotation(lookAt - Vector3.Transform(Vector3.UnitZ, rotation) * 40f, rotation);
        return camera;
    }

    private static void BuildLight()
    {
        var light = new SceneObject("Directional Light");
        light.AddComponent<Light>();
        light.Transform.Rotation = Mathf.Euler(55f, -35f, 0f);
    }

    private static void BuildPlayArea()
    {
        var depth = BACK_Z - FRONT_Z;
        // With the current limits depth is 12 and the centre is z = 3.2; the side walls and rims
        // are placed from these, while the floor uses its own literals.
        var centreZ = (BACK_Z + FRONT_Z) / 2f;
        // The ground around the tray is only seen: an escaped toy falls past it onto the boundary.
        Child(null, "Ground", PrimitiveType.Box, new Vector3(0f, FLOOR_TOP - 0.55f, 3f), new Vector3(30f, 1f, 40f), GroundColor);
        // Reaches forward to z = -5.9, beyond the front wall, so the gate at z = -4.6 also stands
        // on it. Its top is 0.05 above the ground's, which keeps the two surfaces from coinciding.
        Box("Floor", new Vector3(0f, FLOOR_TOP - 0.5f, 1.6f), new Vector3(2f * HALF_WIDTH + 0.8f, 1f, 15f), FloorColor, visible: true);
        // Solid but only 0.7 high, from y = -0.5 to 0.2, so a toy can be lifted over it on the way
        // to the gate.
        Box("FrontWall", new Vector3(0f, FLOOR_TOP + 0.35f, FRONT_Z - 0.2f), new Vector3(2f * HALF_WIDTH + 0.8f, 0.7f, 0.4f), RimColor, visible: true);
        Rim("BackRim", new Vector3(0f, FLOOR_TOP + 0.3f, BACK_Z + 0.2f), new Vector3(2f * HALF_WIDTH + 0.8f, 0.6f, 0.4f));
        Rim("LeftRim", new Vector3(-HALF_WIDTH - 0.2f, FLOOR_TOP + 0.3f, centreZ), new Vector3(0.4f, 0.6f, depth + 0.8f));
        Rim("RightRim", new Vector3(HALF_WIDTH + 0.2f, FLOOR_TOP + 0.3f, centreZ), new Vector3(0.4f, 0.6f, depth + 0.8f));
        // Tall invisible walls keep the pile in view; the rims above are what the player sees.
        Box("BackWall", new Vector3(0f, FLOOR_TOP + 6f, BACK_Z + 0.25f), new Vector3(2f * HALF_WIDTH, 12f, 0.5f), RimColor, visible: false);
        // The centre is pushed out by half the 0.5 thickness, which puts the inner face exactly on
        // the play limit: -4.8 - 0.25 + 0.25 = -4.8.
        Box("LeftWall", new Vector3(-HALF_WIDTH - 0.25f, FLOOR_TOP + 6f, centreZ), new Vector3(0.5f, 12f, depth + 1f), RimColor, visible: false);
        Box("RightWall", new Vector3(HALF_WIDTH + 0.25f, FLOOR_TOP + 6f, centreZ), new Vector3(0.5f, 12f, depth + 1f), RimColor, visible: false);
        // A wide slab with its top at y = -5.5, well below the floor, so resting toys do not touch
        // it.
        var boundary = Box("Boundary", new Vector3(0f, -6f, 0f), new Vector3(80f, 1f, 80f), Color.Clear, visible: false);
        boundary.AddComponent<CollisionDetection>();
    }

    private static void Rim(string name, Vector3 position, Vector3 size) =>
        Child(null, name, PrimitiveType.Box, position, size, RimColor);

    private static Gate BuildGate()
    {
        var gateObject = new SceneObject("Gate") { Tag = GameManager.GATE_TAG };
        gateObject.Transform.Position = GatePosition;
        gateObject.AddComponent<BoxCollider>(c =>
        {
            // The gate object itself is unscaled, so collider sizes are in world units here. This
            // solid box has the same centre and size as the drawn pedestal; change both together.
            c.Center = new Vector3(0f, 0.15f, 0f);
            c.Size = new Vector3(2.8f, 0.3f, 1.8f);
        });
        // The zone is about the drawn pedestal and doors, far below the hover height: a toy held up
        // high is not in the gate yet, it comes in when let go with its image over the gate.
        gateObject.AddComponent<BoxCollider>(c =>
        {
            // Spans y = -0.5 to 1.0 in the world, starting at the floor.
            c.Center = new Vector3(0f, 0.75f, 0f);
            c.Size = new Vector3(3f, 1.5f, 2.2f);
            c.IsTrigger = true;
        });
        Child(gateObject, "Pedestal", PrimitiveType.Box, new Vector3(0f, 0.15f, 0f), new Vector3(2.8f, 0.3f, 1.8f), GateColor);
        // Sits at 0.32, just above the pedestal's top at 0.3, so it is not buried in it.
        var ring = Child(gateObject, "DropRing", PrimitiveType.Torus, new Vector3(0f, 0.32f, -0.2f), new Vector3(2.2f, 0.12f, 1.5f), RingColor);
        // Replaces the mesh Child chose for the shape. The renderer cannot be null because Child
        // adds one to every part.
        ring.GetComponent<MeshRenderer>()!.Mesh = PrimitiveMesh.Torus(0.08f);
        var left = Child(gateObject, "LeftDoor", PrimitiveType.Box, new Vector3(-0.75f, 0.75f, 0.55f), new Vector3(0.5f, 1.2f, 0.18f), DoorColor);
        var right = Child(gateObject, "RightDoor", PrimitiveType.Box, new Vector3(0.75f, 0.75f, 0.55f), new Vector3(0.5f, 1.2f, 0.18f), DoorColor);
        var sparkles = new SceneObject("Sparkles");
        sparkles.Transform.SetParent(gateObject.Transform, worldPositionStays: false);
        sparkles.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        sparkles.AddComponent<ParticleBurst>(p =>
        {
            p.Style = ParticleStyle.Sparkle;
            p.PlayOnStart = true;
            p.Count = 40;
            // Warm colours: white sparkles vanish against the light tray.
            p.Colors = [Color.FromHex("#FFB400"), Color.FromHex("#FF6F91"), Color.FromHex("#8A5CF6"), Color.FromHex("#00B8D9")];
        });
        // Starts switched off; the GateAnimator receives the whole object, not just the burst.
        sparkles.SetActive(false);
        gateObject.AddComponent<GateAnimator>(a =>
        {
            a.leftDoor = left;
            a.rightDoor = right;
            a.sparkles = sparkles;
        });
        return gateObject.AddComponent<Gate>(g =>
        {
            g.dropRing = ring.GetComponent<MeshRenderer>();
            g.ringColor = RingColor;
            g.ringLitColor = RingLitColor;
        });
    }

    /// <summary>A soft shadow with a ring around it, laid on the board under the held toy.</summary>
    private static SceneObject BuildDropMarker()
    {
        var marker = new SceneObject("DropMarker");
        // Neither part has a collider, so the marker cannot push toys. Both sit at the marker's
        // origin and move with it.
        Child(marker, "Shadow", PrimitiveType.Cylinder, Vector3.Zero, new Vector3(2f, 0.02f, 2f), ShadowColor);
        var ring = Child(marker, "Ring", PrimitiveType.Torus, Vector3.Zero, new Vector3(2.1f, 0.13f, 2.1f), MarkerColor);
        ring.GetComponent<MeshRenderer>()!.Mesh = PrimitiveMesh.Torus(0.06f);
        return marker;
    }

    private static SceneObject BuildSpawnArea()
    {
        // Covers x = -4.6 to 4.6, y = 4 to 10 and z = -2.2 to 8.4. That is inside the side and
        // back walls, whose tops are at y = 11.5, so toys starting here cannot begin outside them.
        var area = Child(null, "SpawnLimits", PrimitiveType.Box, new Vector3(0f, 7f, 3.1f), new Vector3(9.2f, 6f, 10.6f), Color.Clear);
        area.GetComponent<MeshRenderer>()!.Visible = false;
        return area;
    }

    private static SceneObject BuildReferenceCell()
    {
        // Kept at y = -20, below the boundary, hidden and without a collider, so it takes no part
        // in play; the Spawner just gets it as its reference.
        var cell = Child(null, "SpawnCell", PrimitiveType.Box, new Vector3(0f, -20f, 0f), new Vector3(1.3f, 1.3f, 1.3f), Color.Clear);
        cell.GetComponent<MeshRenderer>()!.Visible = false;
        return cell;
    }

    private static (ParticleBurst Left, ParticleBurst Right) BuildConfetti()
    {
        ParticleBurst Make(string name, float x, float towards)
        {
            var holder = new SceneObject(name);
            holder.Transform.Position = new Vector3(x, 4f, -1f);
            return holder.AddComponent<ParticleBurst>(p =>
            {
                p.Style = ParticleStyle.Confetti;
                p.Count = 120;
                // The sign of towards turns each burst inwards: the left one at x = -4.5 gets 0.8,
                // the right one at 4.5 gets -0.8.
                p.Direction = new Vector3(towards, 1.4f, 0.3f);
                p.Speed = 9f;
            });
        }
        return (Make("ConfettiLeft", -4.5f, 0.8f), Make("ConfettiRight", 4.5f, -0.8f));
    }

    /// <summary>
    /// Makes a solid, unparented box. Visible only affects drawing; a hidden box still collides.
    /// </summary>
    private static SceneObject Box(string name, Vector3 position, Vector3 size, Color color, bool visible)
    {
        var box = Child(null, name, PrimitiveType.Box, position, size, color);
        box.GetComponent<MeshRenderer>()!.Visible = visible;
        // A unit collider is enough because the object's scale already carries the size; putting
        // size here as well would apply it twice.
        box.AddComponent<BoxCollider>(c => c.Size = Vector3.One);
        return box;
    }

    /// <summary>
    /// Position and size are relative to the parent, or world values when parent is null. The
    /// result is only drawn, so callers add any collider themselves.
    /// </summary>
    private static SceneObject Child(SceneObject? parent, string name, PrimitiveType shape, Vector3 position, Vector3 size, Color color)
    {
        var part = new SceneObject(name);
        if (parent != null)
        {
            part.Transform.SetParent(parent.Transform, worldPositionStays: false);
        }
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = size;
        part.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = PrimitiveMesh.Get(shape);
            // Each part gets its own material, so recolouring one, such as the gate's ring, leaves
            // the others alone.
            r.Material = new Material(color);
        });
        return part;
    }
}
