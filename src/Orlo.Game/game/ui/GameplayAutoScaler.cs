using System.Numerics;
using Orlo.Engine.Device;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Rendering;
using Orlo.Engine.Scenes;
using Orlo.Engine.UI;

namespace Orlo.Gameplay.UI;

/// <summary>
/// Fits the camera to the screen: the zoom follows the screen's shape and the gate sits at a fixed
/// height above the bottom edge (above the banner). On the two phone shapes the zoom is the
/// classic one; on any other shape it grows until the whole tray and the gate are on screen and
/// clear of the HUD's top bar. The fit follows the window when it is resized.
/// </summary>
public sealed class GameplayAutoScaler : Component
{
    public const float RATIO_1 = 16f / 9f;
    public const float RATIO_2 = 4f / 3f;
    public const float DEFAULT_ZOOM = 9f;
    public const float GATE_YPOSITION_SCREEN_SPACE = 320f;
    public const float GATE_YPOSITION_SCREEN_SPACE_BANNER = 480f;

    /// <summary>Canvas units at the top of the screen that the HUD's top bar covers.</summary>
    public const float TOP_BAR_SCREEN_SPACE = 230f;

    /// <summary>How near a screen's shape must come to a phone shape to be fitted as one.</summary>
    private const float RATIO_TOLERANCE = 0.01f;

    public float DEFAULT_RATIO = RATIO_1;

    public Canvas? hudCanvas;
    public SceneObject? gate;
    public Camera? mainCamera;

    /// <summary>What must stay on screen on the shapes fitted by the tray: the tray with its rims, and the gate.</summary>
    public Bounds trayBounds;

    public bool isRefresh = true;

    private int fittedWidth;
    private int fittedHeight;

    protected override void Start() => RefreshUI(true);

    protected override void LateUpdate()
    {
        if (isRefresh || Screen.Width != fittedWidth || Screen.Height != fittedHeight)
        {
            RefreshUI(true);
        }
    }

    public void RefreshUI(bool isBannerActive)
    {
        var width = Screen.Width;
        var height = Screen.Height;
        if (width <= 0 || height <= 0)
        {
            return;
        }
        var ratio = height / (float)width;
        DEFAULT_RATIO = ratio <= RATIO_2 ? RATIO_2 : RATIO_1;
        if (mainCamera == null)
        {
            return;
        }
        var scale = hudCanvas?.ScaleFactor ?? 1f;
        var gateY = (isBannerActive ? GATE_YPOSITION_SCREEN_SPACE_BANNER : GATE_YPOSITION_SCREEN_SPACE) * scale;
        var size = MathF.Max(ratio, 1.48f) * DEFAULT_ZOOM / DEFAULT_RATIO;
        if (!IsPhoneShape(ratio))
        {
            var topBar = TOP_BAR_SCREEN_SPACE * scale;
            size = MathF.Max(size, SizeToShowTray(width, height, gateY, topBar));
            // A screen taller than the tray needs keeps the spare height above and below it alike.
            gateY += MathF.Max(0f, height - topBar - (gateY + TrayTop(height, size))) / 2f;
        }
        mainCamera.OrthographicSize = size;
        if (gate != null)
        {
            // The gate's own height, so a second fit finds the gate where the first put it.
            var gatePosition = gate.Transform.Position;
            var ground = Plane3.FromNormalAndPoint(Vector3.UnitY, gatePosition);
            var ray = mainCamera.ScreenPointToRay(new Vector2(width / 2, gateY));
            if (ground.Raycast(ray, out var enter))
            {
                mainCamera.Transform.Position += gatePosition - ray.GetPoint(enter);
            }
        }
        fittedWidth = width;
        fittedHeight = height;
        isRefresh = false;
    }

    /// <summary>The 16:9 and 4:3 portrait screens the classic zoom was made for.</summary>
    public static bool IsPhoneShape(float ratio) => MathF.Abs(ratio - RATIO_1) < RATIO_TOLERANCE || MathF.Abs(ratio - RATIO_2) < RATIO_TOLERANCE;

    /// <summary>
    /// The smallest zoom (half the view's height in world units) at which every corner of the
    /// tray, seen from the camera with the gate at <paramref name="gateY"/>, lies between the
    /// screen's sides, above its bottom and below the top bar.
    /// </summary>
    private float SizeToShowTray(int width, int height, float gateY, float topBar)
    {
        var above = MathF.Max(height - topBar - gateY, 1f);
        var below = MathF.Max(gateY, 1f);
        var size = 0f;
        for (var corner = 0; corner < 8; corner++)
        {
            var (across, lift) = CornerFromGate(corner);
            // On screen a world unit spans height / (2 size) pixels.
            size = MathF.Max(size, MathF.Abs(across) * height / width);
            size = MathF.Max(size, lift > 0f ? lift * height / (2f * above) : -lift * height / (2f * below));
        }
        return size;
    }

    /// <summary>How far above the gate the tray reaches on screen, in pixels, at a zoom.</summary>
    private float TrayTop(int height, float size)
    {
        var top = 0f;
        for (var corner = 0; corner < 8; corner++)
        {
            top = MathF.Max(top, CornerFromGate(corner).Lift * height / (2f * size));
        }
        return top;
    }

    /// <summary>One corner of the tray seen from the gate, in world units along the camera's right and up.</summary>
    private (float Across, float Lift) CornerFromGate(int corner)
    {
        var rotation = mainCamera!.Transform.Rotation;
        var min = trayBounds.Min;
        var max = trayBounds.Max;
        var point = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
        var offset = point - (gate?.Transform.Position ?? trayBounds.Center);
        return (Vector3.Dot(offset, Vector3.Transform(Vector3.UnitX, rotation)), Vector3.Dot(offset, Vector3.Transform(Vector3.UnitY, rotation)));
    }
}
