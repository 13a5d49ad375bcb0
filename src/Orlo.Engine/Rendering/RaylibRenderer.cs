using System.Numerics;
using Orlo.Engine.Hosting;
using Orlo.Engine.Logging;
using Orlo.Engine.Storage;
using Orlo.Engine.UI;
using Raylib_cs;

namespace Orlo.Engine.Rendering;

/// <summary>
/// Draws the window's frame with raylib: each active camera in depth order (its background, its
/// lit meshes, opaque ones front to back without blending and see-through ones back to front,
/// then particles), then the UI over it in screen space. Blurred snapshots and screenshots are
/// taken inside the frame. GPU resources are made on the first frame, so the window must be open
/// by then.
/// </summary>
public sealed class RaylibRenderer : IRenderer
{
    // rlgl's names for the face that culling removes.
    private const int CullFront = 0;
    private const int CullBack = 1;

    // A software rasteriser starts on a batch only when it is handed over, so a heavy frame goes
    // in parts this big: its threads rasterise one while the main thread sets up the next, and
    // the triangles waiting at any time take less memory. A frame of fewer than two parts goes
    // whole, since each part in flight holds memory of its own.
    private const int TrianglesPerPart = 12_000;

    private static readonly Comparison<DrawItem> nearestFirst = (a, b) => a.Depth.CompareTo(b.Depth);
    private static readonly Comparison<DrawItem> farthestFirst = (a, b) => b.Depth.CompareTo(a.Depth);
    private static readonly Comparison<Camera> byDepth = (a, b) => a.Depth.CompareTo(b.Depth);

    private readonly GpuMeshCache meshes = new();
    private readonly List<DrawItem> opaque = [];
    private readonly List<DrawItem> transparent = [];
    private readonly StillMeshes still = new();
    // Null when still meshes are drawn every frame like the rest.
    private readonly StillPicture? stillPicture;
    private readonly bool software;
    // Triangles of this camera's opaque meshes, and whether its meshes go to the rasteriser in parts.
    private int opaqueTriangles;
    private bool drawInParts;
    private int trianglesInPart;
    private readonly List<Camera> cameras = [];
    private readonly List<string> screenshots = [];
    private readonly List<ScreenSnapshot> pendingSnapshots = [];
    private readonly List<ScreenSnapshot> liveSnapshots = [];
    private bool loaded;
    private Raylib_cs.Material material;
    // Null when the GPU refused a shader: meshes then draw flat, backdrops stay unready.
    private LitShader? lit;
    private LitMeshPass? pass;
    private BlurPass? blur;
    private bool triedBlur;
    private RenderTexture2D sceneTarget;
    private bool shutDown;

    /// <param name="keepStillMeshes">Whether to keep a picture of still meshes; never for a multisampled window, which a copy of it cannot fill.</param>
    /// <param name="software">Whether the GL rasterises on the CPU.</param>
    internal RaylibRenderer(bool keepStillMeshes, bool software)
    {
        stillPicture = keepStillMeshes ? new StillPicture() : null;
        this.software = software;
    }

    /// <summary>Meshes drawn in the last frame, over all cameras; those a kept picture showed are not drawn again.</summary>
    public int MeshesDrawn { get; private set; }

    /// <summary>Triangles of the meshes drawn in the last frame, before culling.</summary>
    public int TrianglesDrawn { get; private set; }

    /// <summary>Meshes of the last frame that came from the kept picture of still meshes rather than being drawn again.</summary>
    public int MeshesFromStillPicture { get; private set; }

    /// <summary>Frames that copied a kept picture of still meshes, made that frame or earlier.</summary>
    public long FramesWithStillPicture { get; private set; }

    /// <summary>Times a picture of still meshes was made.</summary>
    public long StillPicturesMade { get; private set; }

    public int ScreenshotsWritten { get; private set; }

    public void Render(EngineContext context)
    {
        if (shutDown)
        {
            return;
        }
        if (!loaded)
        {
            Load(context.Log);
        }
        var registry = RenderRegistry.Of(context);
        var lighting = Lighting.From(registry.Lights.Count > 0 ? registry.Lights[0] : null);
        cameras.Clear();
        cameras.AddRange(registry.Cameras);
        cameras.Sort(byDepth);
        MeshesDrawn = 0;
        TrianglesDrawn = 0;
        MeshesFromStillPicture = 0;

        Raylib.BeginDrawing();
        var capturing = pendingSnapshots.Count > 0;
        try
        {
            if (capturing)
            {
                BeginSceneTarget();
            }
            if (cameras.Count == 0)
            {
                Raylib.ClearBackground(new Raylib_cs.Color(16, 18, 24, 255));
            }
            // A snapshot's frame draws into its own target; the kept picture waits for the next frame.
            var keepStill = stillPicture is { Works: true } && pass != null && cameras.Count == 1 && !capturing;
            if (!keepStill && !capturing)
            {
                still.Forget();
            }
            foreach (var camera in cameras)
            {
                DrawCamera(camera, registry, lighting, keepStill, context.Log);
            }
            if (capturing)
            {
                capturing = false;
                EndSceneTarget(context.Log);
            }
            UiDrawing.DrawAll(context);
            WriteScreenshots(context.Log);
        }
        catch (Exception e)
        {
            // A broken frame is reported and the window goes on with the next one.
            if (capturing)
            {
                Raylib.EndTextureMode();
            }
            context.ReportUnhandled(e, "Drawing the frame");
        }
        finally
        {
            Raylib.EndDrawing();
        }
    }

    /// <summary>Queues a PNG of the frame being drawn; false, logged, for a path that cannot be a file.</summary>
    public bool RequestScreenshot(string path, Logger log)
    {
        try
        {
            screenshots.Add(Path.GetFullPath(path));
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            log.Write(LogLevel.Warning, $"[ScreenCapture] '{path}' is not a usable file path: {e.Message}");
            return false;
        }
    }

    public ScreenSnapshot RequestSnapshot(float blurRadius)
    {
        var snapshot = new ScreenSnapshot(this, blurRadius);
        if (!shutDown)
        {
            pendingSnapshots.Add(snapshot);
        }
        return snapshot;
    }

    internal void Forget(ScreenSnapshot snapshot)
    {
        pendingSnapshots.Remove(snapshot);
        if (liveSnapshots.Remove(snapshot) && !shutDown)
        {
            snapshot.Release();
        }
    }

    /// <summary>Frees every GPU resource; call before the window closes.</summary>
    internal void Shutdown()
    {
        if (shutDown)
        {
            return;
        }
        shutDown = true;
        foreach (var snapshot in liveSnapshots)
        {
            snapshot.Release();
        }
        liveSnapshots.Clear();
        pendingSnapshots.Clear();
        blur?.Unload();
        stillPicture?.Unload();
        if (sceneTarget.Id != 0)
        {
            Raylib.UnloadRenderTexture(sceneTarget);
        }
        meshes.UnloadAll();
        if (loaded)
        {
            // Unloading the material unloads its shader too, unless that is raylib's own.
            Raylib.UnloadMaterial(material);
        }
    }

    private void Load(Logger log)
    {
        loaded = true;
        material = Raylib.LoadMaterialDefault();
        lit = LitShader.TryLoad(log);
        if (lit != null)
        {
            material.Shader = lit.Shader;
            pass = new LitMeshPass(lit);
        }
    }

    private void DrawCamera(Camera camera, RenderRegistry registry, Lighting lighting, bool keepStill, Logger log)
    {
        Rlgl.DrawRenderBatchActive();
        var screenProjection = Rlgl.GetMatrixProjection();
        var screenModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(RaylibConvert.ToRaylib(camera.ProjectionMatrix));
        Rlgl.SetMatrixModelView(RaylibConvert.ToRaylib(camera.ViewMatrix));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // Our triangles turn clockwise on screen seen from outside (the world is left-handed),
        // which GL calls back faces: cull the other side.
        Rlgl.SetCullFace(CullFront);
        lit?.SetScene(lighting, camera.Transform.Position);

        Sort(registry.Renderers, camera);
        var background = RaylibConvert.ToRaylib(camera.BackgroundColor with { A = 1f });
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        var plan = keepStill
            ? still.Plan(new StillView(camera.ViewMatrix, camera.ProjectionMatrix, camera.Transform.Position, lighting, camera.BackgroundColor, width, height), opaque, opaqueTriangles)
            : StillPlan.Direct;
        // Opaque surfaces replace what is behind them, so blending would only cost the
        // rasteriser a read of every sample it covers.
        Rlgl.DisableColorBlend();
        pass?.Begin();
        if (plan == StillPlan.Reuse)
        {
            stillPicture!.CopyToScreen(log);
        }
        else
        {
            Raylib.ClearBackground(background);
        }
        if (plan == StillPlan.Redraw)
        {
            foreach (var item in opaque)
            {
                if (still.Shows(item.Renderer))
                {
                    DrawMesh(item);
                }
            }
            stillPicture!.TakeFromScreen(width, height, log);
            StillPicturesMade++;
        }
        if (plan != StillPlan.Direct && !stillPicture!.Works)
        {
            // The screen may hold anything now: draw it all again, as every later frame will.
            still.Forget();
            plan = StillPlan.Direct;
            Raylib.ClearBackground(background);
        }
        if (plan != StillPlan.Direct)
        {
            FramesWithStillPicture++;
        }
        if (plan == StillPlan.Reuse)
        {
            MeshesFromStillPicture = still.Kept;
        }
        foreach (var item in opaque)
        {
            if (plan == StillPlan.Direct || !still.Shows(item.Renderer))
            {
                DrawMesh(item);
            }
        }
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        foreach (var item in transparent)
        {
            DrawMesh(item);
        }
        pass?.End();
        Rlgl.EnableDepthMask();
        ParticleDrawer.Draw(registry.Bursts, camera, lighting);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(screenProjection);
        Rlgl.SetMatrixModelView(screenModelView);
    }

    private void Sort(List<MeshRenderer> renderers, Camera camera)
    {
        opaque.Clear();
        transparent.Clear();
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        foreach (var renderer in renderers)
        {
            if (!renderer.IsDrawn)
            {
                continue;
            }
            var depth = Vector3.Dot(renderer.Transform.Position - eye, forward);
            var item = new DrawItem(depth, renderer, renderer.MeshSeenBy(camera)!, renderer.Transform.LocalToWorldMatrix);
            (renderer.Material.IsTransparent ? transparent : opaque).Add(item);
        }
        opaque.Sort(nearestFirst);
        transparent.Sort(farthestFirst);
        opaqueTriangles = 0;
        foreach (var item in opaque)
        {
            opaqueTriangles += item.Mesh.TriangleCount;
        }
        drawInParts = software && opaqueTriangles >= 2 * TrianglesPerPart;
    }

    private unsafe void DrawMesh(in DrawItem item)
    {
        var (mesh, world, renderer) = (item.Mesh, item.World, item.Renderer);
        var mirrored = world.GetDeterminant() < 0f;
        if (mirrored)
        {
            Rlgl.SetCullFace(CullBack);
        }
        var color = RaylibConvert.ToRaylib(renderer.Material.Color);
        if (pass != null)
        {
            lit!.SetSurface(renderer.Material);
            pass.Draw(meshes.Get(mesh), RaylibConvert.ToRaylib(world), color);
        }
        else
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
            Raylib.DrawMesh(meshes.Get(mesh), material, RaylibConvert.ToRaylib(world));
        }
        if (mirrored)
        {
            Rlgl.SetCullFace(CullFront);
        }
        MeshesDrawn++;
        TrianglesDrawn += mesh.TriangleCount;
        trianglesInPart += mesh.TriangleCount;
        if (drawInParts && trianglesInPart >= TrianglesPerPart)
        {
            GlCalls.Flush();
            trianglesInPart = 0;
        }
    }

    private void BeginSceneTarget()
    {
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        if (sceneTarget.Id == 0 || sceneTarget.Texture.Width != width || sceneTarget.Texture.Height != height)
        {
            if (sceneTarget.Id != 0)
            {
                Raylib.UnloadRenderTexture(sceneTarget);
            }
            sceneTarget = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(sceneTarget.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(sceneTarget);
    }

    /// <summary>Shows the scene drawn off screen, then blurs it into each waiting snapshot.</summary>
    private void EndSceneTarget(Logger log)
    {
        Raylib.EndTextureMode();
        var texture = sceneTarget.Texture;
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height), new Rectangle(0, 0, texture.Width, texture.Height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        if (blur == null && !triedBlur)
        {
            triedBlur = true;
            blur = BlurPass.TryLoad(log);
        }
        foreach (var snapshot in pendingSnapshots)
        {
            blur?.Run(texture, snapshot);
            liveSnapshots.Add(snapshot);
        }
        pendingSnapshots.Clear();
    }

    private unsafe void WriteScreenshots(Logger log)
    {
        if (screenshots.Count == 0)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        byte[] png;
        try
        {
            var size = 0;
            byte* data;
            fixed (byte* type = ".png\0"u8)
            {
                data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            }
            if (data == null || size <= 0)
            {
                log.Write(LogLevel.Error, "[ScreenCapture] The frame could not be encoded as PNG.");
                screenshots.Clear();
                return;
            }
            png = new ReadOnlySpan<byte>(data, size).ToArray();
            Raylib.MemFree(data);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        foreach (var path in screenshots)
        {
            try
            {
                AtomicFile.WriteAllBytes(path, png);
                ScreenshotsWritten++;
                log.Write(LogLevel.Info, $"[ScreenCapture] Wrote {path} ({image.Width}x{image.Height}).");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Write(LogLevel.Error, $"[ScreenCapture] Could not write {path}: {e.Message}");
            }
        }
        screenshots.Clear();
    }
}
