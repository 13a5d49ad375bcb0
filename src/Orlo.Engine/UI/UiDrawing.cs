using Orlo.Engine.Hosting;
using Raylib_cs;

namespace Orlo.Engine.UI;

/// <summary>Draws every canvas over the 3D picture; called by the window renderer inside its frame.</summary>
internal static unsafe class UiDrawing
{
    private static readonly UiDrawList list = new();
    private static readonly List<UiElement> elements = [];
    private static UiPainter? painter;
    private static nint window;

    /// <summary>Draws the canvases in sorting order, in screen space. Does nothing without a window.</summary>
    public static void DrawAll(EngineContext context)
    {
        if (!Raylib.IsWindowReady())
        {
            return;
        }
        var handle = (nint)Raylib.GetWindowHandle();
        if (painter == null || handle != window)
        {
            // A new window has a new GPU context: textures of the old one are gone with it.
            painter = new UiPainter();
            window = handle;
        }
        Build(context, list, elements);
        painter.Submit(list);
    }

    /// <summary>Frees the font atlases; the window calls this before it closes.</summary>
    public static void ReleaseGpuResources()
    {
        painter?.Dispose();
        painter = null;
    }

    /// <summary>Turns the canvases into triangles and glyphs, without touching the GPU.</summary>
    internal static void Build(EngineContext context, UiDrawList drawList, List<UiElement> scratch)
    {
        drawList.Clear();
        var screenHeight = context.Device.Height;
        var canvases = context.Ui.Canvases;
        for (var c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }
            var scaleFactor = canvas.ScaleFactor;
            scratch.Clear();
            UiTreeWalker.Collect(canvas, scratch);
            foreach (var (graphic, frame, clip) in scratch)
            {
                drawList.SetClip(clip is { } mask ? ToPixels(mask, scaleFactor, screenHeight) : null);
                try
                {
                    graphic.Build(drawList, new UiPlacement(frame, scaleFactor, screenHeight));
                }
                catch (Exception e)
                {
                    context.ReportUnhandled(e, $"Drawing {graphic.GetType().Name} on '{graphic.SceneObject.Name}'");
                }
            }
        }
        drawList.SetClip(null);
    }

    /// <summary>A clip rectangle in whole top-down pixels, grown to cover every pixel it touches.</summary>
    private static Rect ToPixels(Rect canvasRect, float scaleFactor, float screenHeight)
    {
        var left = MathF.Floor(canvasRect.X * scaleFactor);
        var top = MathF.Floor(screenHeight - canvasRect.YMax * scaleFactor);
        var right = MathF.Ceiling(canvasRect.XMax * scaleFactor);
        var bottom = MathF.Ceiling(screenHeight - canvasRect.Y * scaleFactor);
        return new Rect(left, top, right - left, bottom - top);
    }
}
