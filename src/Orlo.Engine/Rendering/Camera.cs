using System.Numerics;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Scenes;

namespace Orlo.Engine.Rendering;

/// <summary>
/// A view of the scene. The camera looks along its local +Z with +X to the right of the screen and
/// +Y up (the world is left-handed, as game editors draw it). Screen points are pixels from the
/// bottom-left corner.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    public bool Orthographic { get; set; }

    /// <summary>Half the height of the view in world units, for an orthographic camera.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Vertical field of view in degrees, for a perspective camera.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Cameras draw in increasing depth order.</summary>
    public int Depth { get; set; }

    public int PixelWidth => Math.Max(1, Context.Device.Width);

    public int PixelHeight => Math.Max(1, Context.Device.Height);

    public float Aspect => PixelWidth / (float)PixelHeight;

    /// <summary>The camera tagged "MainCamera", or else the first active camera.</summary>
    public static Camera? Main =>
        SceneObject.FindSceneObjectsWithTag(MainCameraTag).Select(o => o.GetComponent<Camera>()).FirstOrDefault(c => c is { IsActiveAndEnabled: true })
        ?? SceneObject.FindObjectOfType<Camera>();

    public Matrix4x4 ViewMatrix =>
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position), out var view) ? view : Matrix4x4.Identity;

    /// <summary>View space to clip space, with depth from -1 (near) to 1 (far).</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = NearClipPlane, f = FarClipPlane;
            if (Orthographic)
            {
                return new Matrix4x4(
                    1f / (OrthographicSize * Aspect), 0, 0, 0,
                    0, 1f / OrthographicSize, 0, 0,
                    0, 0, 2f / (f - n), 0,
                    0, 0, -(f + n) / (f - n), 1);
            }
            var tan = MathF.Tan(FieldOfView * Mathf.Deg2Rad / 2f);
            return new Matrix4x4(
                1f / (tan * Aspect), 0, 0, 0,
                0, 1f / tan, 0, 0,
                0, 0, (f + n) / (f - n), 1,
                0, 0, -2f * f * n / (f - n), 0);
        }
    }

    protected internal override void OnEnable() => RenderRegistry.Of(Context).Cameras.Add(this);

    protected internal override void OnDisable() => RenderRegistry.Of(Context).Cameras.Remove(this);

    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var ndcX = screenPoint.X / PixelWidth * 2f - 1f;
        var ndcY = screenPoint.Y / PixelHeight * 2f - 1f;
        var rotation = Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        if (Orthographic)
        {
            var origin = Transform.Position + right * (ndcX * OrthographicSize * Aspect) + up * (ndcY * OrthographicSize) + forward * NearClipPlane;
            return new Ray(origin, forward);
        }
        var tan = MathF.Tan(FieldOfView * Mathf.Deg2Rad / 2f);
        var direction = Vector3.Normalize(forward + right * (ndcX * tan * Aspect) + up * (ndcY * tan));
        return new Ray(Transform.Position, direction);
    }

    /// <summary>Pixels from the bottom-left corner, and in Z the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix);
        var w = Orthographic ? 1f : clip.W;
        if (MathF.Abs(w) < 1e-8f)
        {
            w = 1e-8f;
        }
        return new Vector3((clip.X / w + 1f) / 2f * PixelWidth, (clip.Y / w + 1f) / 2f * PixelHeight, view.Z);
    }

    /// <summary>How many pixels one world unit spans on screen at a point, across the line of sight.</summary>
    public float PixelsPerUnitAt(Vector3 world)
    {
        if (Orthographic)
        {
            return PixelHeight / (2f * OrthographicSize);
        }
        var depth = MathF.Max(Vector3.Dot(world - Transform.Position, Transform.Forward), NearClipPlane);
        return PixelHeight / (2f * depth * MathF.Tan(FieldOfView * Mathf.Deg2Rad / 2f));
    }

    /// <summary>The world point under a screen point, <paramref name="screenPoint"/>.Z units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var ray = ScreenPointToRay(new Vector2(screenPoint.X, screenPoint.Y));
        var forward = Transform.Forward;
        var along = Vector3.Dot(ray.Direction, forward);
        var start = Orthographic ? NearClipPlane : 0f;
        return ray.GetPoint((screenPoint.Z - start) / along);
    }
}
