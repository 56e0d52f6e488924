/*
 * Turns a world's renderables into a frame. Render uploads what was asked for in advance, gathers
 * the queue once, then takes each camera through DrawCamera, which clears its rectangle and calls
 * DrawScene; the canvases go on top. DrawScene rebuilds the batches from the queue for each eye
 * point and leaves the GL state ready for 2D drawing. RenderSnapshot fills the same queue with one
 * object and runs DrawScene into an offscreen texture, so the two must not overlap. Counters add
 * up across cameras and are published when Render ends.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Rendering;

/// <summary>
/// Draws every enabled camera of a world (in ascending depth) with the lit shader: sky, opaque surfaces (the small
/// meshes combined into a call or two, larger ones one instanced draw per mesh), outline hulls, blended surfaces far
/// to near, then blob shadows, blended particles and trails far to near, and additive ones; the canvases last. What it draws comes from the world's render registry.
/// Needs an open Raylib window. Every GPU resource it loads it unloads in <see cref="Dispose"/>.
/// </summary>
public sealed class RaylibRenderer : IRenderer, ISnapshotRenderer
{
    readonly RenderQueue queue = new();
    readonly InstanceBatches batches = new();
    readonly CombinedMeshes combined = new();
    readonly RaylibCombinedPass combinedPass = new();
    readonly SoftQuadBuffer soft = new();
    readonly RaylibMeshCache meshes = new();
    readonly RaylibLitPass lit = new();
    readonly RaylibSoftPass softPass = new();
    readonly RaylibSky sky = new();
    readonly RaylibUiRenderer ui;
    readonly List<Camera> cameras = [];
    /// <summary>
    /// These lists are kept as fields so that a frame reuses their storage instead of allocating.
    /// </summary>
    readonly List<SceneObject> preparedObjects = [];
    readonly List<Mesh> preparedMeshes = [];
    readonly List<MeshRenderer> preparedRenderers = [];
    readonly List<UI.Image> preparedImages = [];
    readonly List<UI.Texture> preparedTextures = [];
    readonly Stopwatch watch = new();
    readonly Stopwatch combineWatch = new();
    /// <summary>
    /// Running totals of the frame in progress. Render zeroes them first and copies them to the
    /// public properties last, so readers see a finished frame; what a snapshot adds in between is
    /// wiped by the next Render.
    /// </summary>
    int drawCalls;
    int instances;
    int triangles;
    int combinedVertices;
    bool disposed;

    /// <param name="fonts">Font atlases already baking (started before the window opened), if any.</param>
    public RaylibRenderer(RaylibFontBaker? fonts = null)
    {
        ui = new RaylibUiRenderer(fonts);
        // Without a working combined shader the small meshes are drawn instanced with the larger
        // ones.
        if (!combinedPass.IsValid)
        {
            Combining = false;
        }
        if (!lit.IsValid)
        {
            Log.Error("The lit shader did not compile (this GPU or driver lacks GLSL 3.30); 3D surfaces will not draw.");
        }
    }

    public int DrawCalls { get; private set; }

    public RenderStats Stats { get; private set; }

    /// <summary>What the renderer has made on first use so far: GPU meshes, canvas textures, font atlases.</summary>
    public RenderUploads Uploads => new(meshes.UploadCount, ui.TexturesUploaded, ui.AtlasesMade);

    /// <summary>Draw calls of the canvases in the last frame (not part of <see cref="Stats"/>).</summary>
    public int UiDrawCalls => ui.DrawCalls;

    /// <summary>Small opaque meshes drawn from one combined buffer instead of one instanced call each (on unless a benchmark compares).</summary>
    public bool Combining { get; set; } = true;

    /// <summary>Vertices placed on the CPU for the combined draws of the last frame.</summary>
    public int CombinedVertices { get; private set; }

    /// <summary>CPU time of the last frame spent placing and uploading the combined vertices.</summary>
    public double CombineMilliseconds { get; private set; }

    /// <summary>Canvas pieces of one texture drawn together where nothing overlaps between (on unless a benchmark compares).</summary>
    public bool UiGathered
    {
        get => ui.Gathered;
        set => ui.Gathered = value;
    }

    public void Render(GameWorld world)
    {
        watch.Restart();
        drawCalls = 0;
        instances = 0;
        triangles = 0;
        combinedVertices = 0;
        combineWatch.Reset();
        // A screen without size, such as a minimised window, counts as one pixel.
        var width = Math.Max(1, world.Screen.Width);
        var height = Math.Max(1, world.Screen.Height);
        Prepare(world.Renderables);
        queue.Gather(world);
        var settings = RenderSettings.For(world.Scenes.ActiveScene);
        cameras.Clear();
        cameras.AddRange(Camera.AllOf(world));
        // Stable by depth: equal depths keep the order they were enabled in.
        for (var i = 1; i < cameras.Count; i++)
        {
            var c = cameras[i];
            var j = i - 1;
            // Strictly greater is what leaves ties alone: depths 1 (a), 0, 1 (b) become 0, 1 (a),
            // 1 (b).
            while (j >= 0 && cameras[j].Depth > c.Depth)
            {
                cameras[j + 1] = cameras[j];
                j--;
            }
            cameras[j + 1] = c;
        }
        // Fills the whole screen, so parts that no camera's rectangle covers show the background
        // of the lowest camera instead of the previous frame.
        Raylib.ClearBackground(cameras.Count > 0 ? ToRaylib(cameras[0].BackgroundColor) : new Raylib_cs.Color(20, 22, 28, 255));
        foreach (var cam in cameras)
        {
            if (cam.IsActiveAndEnabled)
            {
                DrawCamera(cam, settings, width, height);
            }
        }
        // Once per frame and not per camera, because Sweep counts its calls to decide when to look
        // for collected meshes.
        meshes.Sweep();
        ui.Draw(world);
        watch.Stop();
        DrawCalls = drawCalls;
        CombinedVertices = combinedVertices;
        CombineMilliseconds = combineWatch.Elapsed.TotalMilliseconds;
        Stats = new RenderStats(drawCalls, instances, triangles, watch.Elapsed.TotalMilliseconds);
    }

    // Uploads what the world asked to have ready before it first shows (see RenderRegistry.Prepare).
    void Prepare(RenderRegistry registry)
    {
        registry.TakePreparations(preparedObjects, preparedMeshes, preparedTextures);
        foreach (var root in preparedObjects)
        {
            // An object may have been destroyed since its preparation was asked for.
            if (!root.IsAlive())
            {
                continue;
            }
            root.GetComponentsInChildren(preparedRenderers, includeInactive: true);
            foreach (var r in preparedRenderers)
            {
                if (r.Mesh is { } mesh)
                {
                    // Called only for its side effect: a mesh not yet in the cache is uploaded,
                    // one already there costs a lookup.
                    meshes.Get(mesh);
                }
            }
            root.GetComponentsInChildren(preparedImages, includeInactive: true);
            foreach (var image in preparedImages)
            {
                if (image.Sprite is { } sprite)
                {
                    ui.Prepare(sprite.Texture);
                }
            }
        }
        foreach (var mesh in preparedMeshes)
        {
            meshes.Get(mesh);
        }
        foreach (var texture in preparedTextures)
        {
            ui.Prepare(texture);
        }
        // The lists outlive the call, so references left in them would keep meshes from being
        // collected and their GPU copies from being swept.
        preparedTextures.Clear();
        preparedObjects.Clear();
        preparedMeshes.Clear();
        preparedRenderers.Clear();
        preparedImages.Clear();
    }

    void DrawCamera(Camera cam, RenderSettings settings, int screenW, int screenH)
    {
        var (x, y, w, h) = cam.PixelRect;
        if (x >= screenW || y >= screenH)
        {
            return;
        }
        // Cuts the rectangle at the right and bottom edges: x = 1200 with a width of 200 on a
        // 1280-pixel screen leaves 80.
        w = Math.Min(w, screenW - x);
        h = Math.Min(h, screenH - y);
        var full = x == 0 && y == 0 && w == screenW && h == screenH;
        // Raylib queues its own drawing; flushing it here lets that drawing happen under the old
        // scissor and viewport, before both change.
        Rlgl.DrawRenderBatchActive();
        if (!full)
        {
            // A GL clear ignores the viewport but obeys the scissor, so this is what keeps a
            // partial camera from wiping the others.
            Raylib.BeginScissorMode(x, y, w, h);
        }
        Clear(cam, settings, x, y, w, h, screenH);
        if (!full)
        {
            Raylib.EndScissorMode();
        }
        var rotation = cam.Node.Rotation;
        var eye = cam.Node.Position;
        var view = CameraMath.View(eye, rotation);
        // The aspect ratio is that of the cut rectangle, so the picture is not stretched at a
        // screen edge.
        var proj = CameraMath.Perspective(cam.FieldOfView, (float)w / h, cam.NearClipPlane, cam.FarClipPlane);
        // Row-vector order, as System.Numerics has it: the view applies first, then the
        // projection.
        var viewProj = view * proj;
        // GL measures the viewport from the bottom edge, the rectangle from the top: on a
        // 720-pixel screen, y = 100 with a height of 200 starts at 420.
        Rlgl.Viewport(x, screenH - (y + h), w, h);
        DrawScene(viewProj, eye, rotation, new Vector2(w, h), Lighting(settings), withEffects: true);
        // Restores the full viewport for the canvases and whatever is drawn next.
        Rlgl.Viewport(0, 0, screenW, screenH);
    }

    void Clear(Camera cam, RenderSettings settings, int x, int y, int w, int h, int screenH)
    {
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.DepthOnly:
                // ClearScreenBuffers clears colour and depth together; masking the colour writes
                // keeps the picture of the cameras below.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                return;
            case CameraClearFlags.Sky when settings.Sky is SkyMaterial s:
                // This clear also resets the depth buffer before the sky is drawn over the colour.
                Raylib.ClearBackground(ToRaylib(s.BottomColor));
                sky.Draw(s, cam.Node.Rotation, cam.FieldOfView, x, y, w, h, screenH);
                drawCalls++;
                return;
            // Any other kind of sky gives a flat colour. With no sky set, neither case matches and
            // the camera's own background is used.
            case CameraClearFlags.Sky when settings.Sky is { } m:
                Raylib.ClearBackground(ToRaylib(m.Color));
                return;
            default:
                Raylib.ClearBackground(ToRaylib(cam.BackgroundColor));
                return;
        }
    }

    (Vector3 Dir, Vector3 Color, Vector3 Ambient, Vector4 Fog, Vector2 FogRange) Lighting(RenderSettings settings)
    {
        var light = queue.Light;
        // A world without a light still gets a default direction and a warm white at 0.8, so
        // surfaces are not left with ambient light alone.
        var dir = light is null ? Light.DefaultDirection : Vector3.Normalize(light.Direction);
        var lc = light is null ? new Maths.Color(1f, 0.97f, 0.9f) : light.Color;
        var intensity = light?.Intensity ?? 0.8f;
        var a = settings.AmbientColor;
        // W is 1 with fog and 0 without, and the other components are zero too when fog is off.
        var fog = settings.Fog ? settings.ResolvedFogColor.ToVector4() with { W = 1 } : Vector4.Zero;
        return (dir, new Vector3(lc.R, lc.G, lc.B) * intensity, new Vector3(a.R, a.G, a.B), fog, new Vector2(settings.FogStart, settings.FogEnd));
    }

    void DrawScene(Matrix4x4 viewProj, Vector3 eye, Quaternion rotation, Vector2 viewport,
        (Vector3 Dir, Vector3 Color, Vector3 Ambient, Vector4 Fog, Vector2 FogRange) light, bool withEffects)
    {
        // Rebuilt for each camera, since the batches depend on its matrix and eye point.
        batches.Build(queue, viewProj, eye);
        instances += batches.InstanceCount;
        // All batches of the view share this one upload; opaque, outline and blended draws only
        // pick ranges of it.
        lit.Upload(batches.Instances);
        if (Combining)
        {
            // The watch is started and stopped without a reset, so it sums over the cameras;
            // Render resets it for each frame.
            combineWatch.Start();
            combined.Build(batches);
            combinedPass.Upload(combined.Vertices, combined.Indices);
            combineWatch.Stop();
        }
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        var uniforms = new LightingUniforms(viewProj, viewport, light.Dir, light.Color, light.Ambient, eye, light.Fog, light.FogRange);
        // The view mirrors the world's axes, so outward faces reach GL wound clockwise: cull GL's front faces.
        Rlgl.SetCullFace(0);
        if (Combining)
        {
            // Comes before lit.Begin because it enables a shader of its own and disables it at the
            // end, which would leave the instanced draws without one.
            DrawCombined(uniforms);
        }
        lit.Begin(uniforms);
        if (Combining)
        {
            // Only the opaque batches that were not combined; drawing batches.Opaque here would
            // draw the combined ones twice.
            DrawBatches(combined.Instanced, outline: false);
        }
        else
        {
            DrawBatches(batches.Opaque, outline: false);
        }
        if (batches.Outlines.Count > 0)
        {
            // Hulls cull the opposite faces, so only their far side is drawn and the object in
            // front hides all but the rim.
            Rlgl.SetCullFace(1);
            DrawBatches(batches.Outlines, outline: true);
            // DrawBatches sets a width only for outlines, so the last hull's width would otherwise
            // push out the blended surfaces too.
            lit.SetOutlineWidth(0);
            Rlgl.SetCullFace(0);
        }
        if (batches.Blended.Count > 0)
        {
            // Blended surfaces are still tested against the opaque depth but write none, so they
            // do not cut off what blends behind or through them.
            Rlgl.DisableDepthMask();
            DrawBatches(batches.Blended, outline: false);
            Rlgl.EnableDepthMask();
        }
        lit.End();
        if (withEffects)
        {
            soft.Build(queue, eye, rotation);
            // The quads are drawn whichever way they are wound, and without writing depth, so
            // overlapping particles do not hide each other.
            Rlgl.DisableBackfaceCulling();
            Rlgl.DisableDepthMask();
            drawCalls += softPass.Draw(soft.Blended, viewProj);
            if (soft.Additive.Length > 0)
            {
                Rlgl.SetBlendMode(BlendMode.Additive);
                drawCalls += softPass.Draw(soft.Additive, viewProj);
                Rlgl.SetBlendMode(BlendMode.Alpha);
            }
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }
        // Back to culling GL's back faces with no depth test, which raylib's 2D drawing and the
        // canvases expect.
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
    }

    void DrawBatches(IReadOnlyList<InstanceBatches.Batch> list, bool outline)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (outline)
            {
                // The width is a uniform and not instance data, so it is set for each batch.
                lit.SetOutlineWidth(b.OutlineWidth);
            }
            // The first draw of a mesh uploads it here, in the middle of the frame, unless Prepare
            // has already done so.
            var gpu = meshes.Get(b.Mesh);
            lit.Draw(gpu, b.Start, b.Count);
            drawCalls++;
            // Counts every instance: a mesh of 12 triangles drawn 5 times adds 60.
            triangles += b.Mesh.TriangleCount * b.Count;
        }
    }

    void DrawCombined(in LightingUniforms uniforms)
    {
        var chunks = combined.Chunks;
        if (chunks.Count == 0)
        {
            return;
        }
        combinedPass.Begin(uniforms);
        for (var i = 0; i < chunks.Count; i++)
        {
            combinedPass.Draw(chunks[i], combined.Palette);
            drawCalls++;
        }
        combinedPass.End();
        // The totals cover all chunks, so they are added once, outside the loop.
        triangles += combined.TriangleCount;
        combinedVertices += combined.Vertices.Length;
    }

    public SnapshotImage? RenderSnapshot(SceneObject target, SnapshotView view, int width, int height)
    {
        queue.GatherSubtree(target);
        // Nothing to draw means no picture, and the caller must handle the null.
        if (queue.Items.Count == 0)
        {
            return null;
        }
        // Starting inside out lets the first item set both corners.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var item in queue.Items)
        {
            min = Vector3.Min(min, item.Center - new Vector3(item.Radius));
            max = Vector3.Max(max, item.Center + new Vector3(item.Radius));
        }
        // The bounding sphere sits at the middle of the box and reaches the farthest item sphere.
        // Two items of radius 1 at x = 0 and x = 4 give a box from -1 to 5, a centre of 2 and a
        // radius of 2 + 1 = 3.
        var center = (min + max) * 0.5f;
        var radius = 0f;
        foreach (var item in queue.Items)
        {
            radius = MathF.Max(radius, Vector3.Distance(item.Center, center) + item.Radius);
        }
        // A radius of zero would put the eye on the centre and make the near and far planes
        // coincide.
        radius = MathF.Max(radius, 1e-3f);
        var objRotation = target.Node.Rotation;
        // The view and light directions are relative to the object, so turning it in the world
        // does not change which side is shown.
        var dir = Vector3.Normalize(Vector3.Transform(view.Direction, objRotation));
        var aspect = (float)width / height;
        var halfV = Math.Clamp(view.FieldOfView, 1f, 170f) * MathUtil.Deg2Rad * 0.5f;
        var halfH = MathF.Atan(MathF.Tan(halfV) * aspect);
        // A sphere touches the edge of a cone at radius / sin(half angle), and the narrower of the
        // two half angles decides. Radius 1 with a 60° square view and a padding of 1 gives 1 /
        // sin 30° = 2; a padding of 0.5 moves the eye back to 4, so a smaller padding leaves a
        // wider margin.
        var distance = radius / (MathF.Sin(MathF.Min(halfV, halfH)) * Math.Clamp(view.Padding, 0.05f, 1f));
        var eye = center - dir * distance;
        var rotation = MathUtil.LookRotation(dir);
        var viewMatrix = CameraMath.View(eye, rotation);
        // With a wide angle the eye can be nearer than 1.5 radii, where the difference turns
        // negative; a hundredth of the distance keeps the near plane in front of the eye.
        var proj = CameraMath.Perspective(view.FieldOfView, aspect, MathF.Max(distance - radius * 1.5f, distance * 0.01f), distance + radius * 1.5f);
        var lightDir = Vector3.Normalize(Vector3.Transform(view.LightDirection, objRotation));
        var a = view.Ambient;
        var light = (lightDir, new Vector3(1f, 0.97f, 0.92f), new Vector3(a.R, a.G, a.B), Vector4.Zero, Vector2.Zero);

        // Rendered at twice the size and averaged down, since render textures have no multisampling.
        var rt = Raylib.LoadRenderTexture(width * 2, height * 2);
        try
        {
            Raylib.BeginTextureMode(rt);
            Raylib.ClearBackground(ToRaylib(view.Background));
            Rlgl.Viewport(0, 0, width * 2, height * 2);
            DrawScene(viewMatrix * proj, eye, rotation, new Vector2(width * 2, height * 2), light, withEffects: false);
            Raylib.EndTextureMode();
            // Reads the pixels back from the GPU after drawing into the texture has ended.
            var image = Raylib.LoadImageFromTexture(rt.Texture);
            try
            {
                return Downsample(image, width, height);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(rt);
            // Runs on failure too, so the queue does not hold on to the object's items after the
            // snapshot.
            queue.Clear();
        }
    }

    /// <summary>
    /// Averages each 2 × 2 block into one pixel and turns the rows top-down. The image must be
    /// twice the given size, with four bytes per pixel and alpha last.
    /// </summary>
    static unsafe SnapshotImage Downsample(Image image, int width, int height)
    {
        var src = (byte*)image.Data;
        var sw = image.Width;
        var sh = image.Height;
        var result = new byte[width * height * 4];
        // For a height of 2 the source has 4 rows: y = 0 reads rows 2 and 3, y = 1 reads rows 0
        // and 1.
        for (var y = 0; y < height; y++)
        {
            // Texture rows come bottom-up.
            var sy = sh - 2 - y * 2;
            for (var x = 0; x < width; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (var k = 0; k < 4; k++)
                {
                    // The low bit of k picks the column and the high bit the row, so 0 to 3 visit
                    // all four pixels of the block.
                    var px = x * 2 + (k & 1);
                    var py = sy + (k >> 1);
                    var p = src + (py * sw + px) * 4;
                    var pa = p[3] / 255f;
                    // Colours are weighted by alpha so that clear pixels do not darken the edges:
                    // one opaque red pixel among three clear ones gives full red with an alpha of
                    // 64, not a quarter red.
                    r += p[0] * pa;
                    g += p[1] * pa;
                    b += p[2] * pa;
                    a += pa;
                }
                var o = (y * width + x) * 4;
                // A fully clear block would divide by zero; its colour stays at the zeros of the
                // new array.
                if (a > 0)
                {
                    result[o] = (byte)Math.Clamp(r / a + 0.5f, 0, 255);
                    result[o + 1] = (byte)Math.Clamp(g / a + 0.5f, 0, 255);
                    result[o + 2] = (byte)Math.Clamp(b / a + 0.5f, 0, 255);
                }
                result[o + 3] = (byte)Math.Clamp(a / 4 * 255 + 0.5f, 0, 255);
            }
        }
        return new SnapshotImage(result, width, height);
    }

    /// <summary>
    /// Rounds to the nearest byte and clamps, so a channel of 1.2 becomes 255 instead of wrapping
    /// round.
    /// </summary>
    static Raylib_cs.Color ToRaylib(Maths.Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255), 0, 255));

    public void Dispose()
    {
        // A second call does nothing. The first must come while the window is open, since freeing
        // the GPU resources needs its GL context.
        if (disposed)
        {
            return;
        }
        disposed = true;
        ui.Dispose();
        sky.Dispose();
        softPass.Dispose();
        lit.Dispose();
        combinedPass.Dispose();
        meshes.Dispose();
    }
}
