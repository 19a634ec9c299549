using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using static Chuffwick.Platform.PixelPainter;

namespace Chuffwick.Platform.Raylib;

/// <summary>
/// Draws an engine's scene with raylib: every active camera by depth into its part of the window (sky gradient,
/// solid colour or depth-only clear), the static world merged per material, other meshes one by one, then
/// transparent meshes and particles back to front. Meshes with a low-detail stand-in are drawn with it when far.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    readonly GpuCache cache = new();
    // The merged static world of each engine drawn in this window, so taking turns between engines rebuilds nothing.
    readonly System.Runtime.CompilerServices.ConditionalWeakTable<Engine, StaticBatches> staticsOf = new();
    StaticBatches statics = new();
    readonly ParticleDrawer particles;
    readonly MeshProgram fullProgram, plainProgram, instancedProgram;
    readonly InstancedDrawer instancer;
    readonly List<InstanceGroups.Key?> keys = new();
    readonly InstanceGroups.Planner planner = new();
    readonly List<int> groupStart = new();
    // Counts camera passes, so a program is given a camera's light and fog once however often it is switched to.
    int pass;
    readonly Raylib_cs.Shader skyShader;
    readonly SkyUniforms skyLoc;
    // The mesh program in use: the full one (pictures, alpha) or the plain one (opaque, untextured).
    MeshProgram program;
    readonly List<(MeshRenderer r, MeshFilter f)> staticList = new();
    readonly List<(MeshRenderer r, Mesh mesh)> dynamicList = new();
    readonly List<(MeshRenderer r, Mesh mesh, float dist)> transparent = new();
    // Each opaque draw with what it is for the probe (null while none is set).
    readonly List<(Mesh mesh, Material mat, Matrix4x4 model, float dist, string? what)> opaque = new();
    bool failedOnce;

    /// <summary>Told of every draw the renderer makes, for profiling tools; null (the default) costs nothing.</summary>
    public IDrawProbe? Probe { get; set; }

    /// <summary>
    /// Whether repeated meshes are drawn instanced. With a graphics card that saves the driver's per-draw work on the
    /// calling thread; a software rasteriser does the vertex work on that thread as well, and there the per-instance
    /// matrices fetched for every vertex cost more than the draws saved (measured: 0.3–0.5 ms a driving frame more on
    /// llvmpipe), so there each mesh is drawn on its own. Settable, to compare the two.
    /// </summary>
    internal bool Instancing;

    /// <summary>CPU seconds the last frame spent in the renderer (submitting draws; a software GL also shades here).</summary>
    public float LastRenderSeconds { get; private set; }
    /// <summary>
    /// Seconds of the last frame spent in the renderer's own planning, without a GL call in it: sorting the renderers,
    /// checking the static merge, culling, ordering and grouping each camera's draws (a figure for benchmarks: the
    /// part of the renderer a machine with a graphics card pays in full).
    /// </summary>
    public float LastPlanSeconds { get; private set; }
    long planTicks;
    /// <summary>Draw calls of the last frame (a figure for benchmarks).</summary>
    public int DrawCalls { get; private set; }
    /// <summary>Vertices and triangles submitted in the last frame, over all cameras (figures for benchmarks).</summary>
    public int VerticesDrawn { get; private set; }
    public int TrianglesDrawn { get; private set; }
    /// <summary>Batches of the last engine drawn, and how often its merge was rebuilt (figures for benchmarks and tests).</summary>
    public int StaticBatchCount => statics.Batches.Count;
    public int StaticRebuilds => statics.RebuildCount;

    public SceneRenderer()
    {
        fullProgram = new MeshProgram(Shaders.MeshVertex, Shaders.MeshFragment);
        plainProgram = new MeshProgram(Shaders.Plain(Shaders.MeshVertex), Shaders.Plain(Shaders.MeshFragment));
        instancedProgram = new MeshProgram(Shaders.PlainInstanced(Shaders.MeshVertex), Shaders.Plain(Shaders.MeshFragment));
        instancer = new InstancedDrawer(instancedProgram);
        Instancing = !GlState.SoftwareRasteriser;
        program = fullProgram;
        skyShader = RL.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        skyLoc = new SkyUniforms(skyShader);
        particles = new ParticleDrawer();
    }

    public void Dispose()
    {
        cache.Dispose();
        particles.Dispose();
        instancer.Dispose();
        fullProgram.Dispose();
        plainProgram.Dispose();
        instancedProgram.Dispose();
        RL.UnloadShader(skyShader);
    }

    /// <summary>Draws the scene into the current frame. Called inside the engine's frame (the engine is current).</summary>
    public void Render(Engine engine)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        try { RenderInner(engine); }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // A broken mesh or material must not take the window down; say so once and draw what we can next frame.
            if (!failedOnce) engine.Log.Write($"Renderer: {ex.GetType().Name}: {ex.Message}", LogLevel.Error);
            failedOnce = true;
        }
        finally
        {
            RestoreState();
            LastRenderSeconds = (float)System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
            LastPlanSeconds = (float)(planTicks / (double)System.Diagnostics.Stopwatch.Frequency);
        }
    }

    System.Numerics.Matrix4x4 savedProjection, savedModelview;

    void RenderInner(Engine engine)
    {
        Rlgl.DrawRenderBatchActive();
        savedProjection = Rlgl.GetMatrixProjection();
        savedModelview = Rlgl.GetMatrixModelview();
        cache.NextFrame();
        DrawCalls = 0;
        VerticesDrawn = 0;
        TrianglesDrawn = 0;
        planTicks = 0;
        long plan = System.Diagnostics.Stopwatch.GetTimestamp();
        statics = staticsOf.GetValue(engine, static _ => new StaticBatches());
        var list = engine.Module<RenderList>();
        Collect(list);
        var replaced = statics.Update(staticList);
        planTicks += System.Diagnostics.Stopwatch.GetTimestamp() - plan;
        foreach (var m in replaced) cache.Release(m);

        var rs = engine.Module<RenderState>();
        var sun = FindSun(list);
        if (engine.FindModule<ScreenCovers>() is { } c0) c0.Collect(covers);
        else covers.Clear();
        // Lowest depth first, equal depths in the order their objects were made (a stable sort of a handful).
        cameras.Clear();
        foreach (var c in list.Cameras)
        {
            int at = cameras.Count;
            while (at > 0 && cameras[at - 1].depth > c.depth) at--;
            cameras.Insert(at, c);
        }
        if (cameras.Count == 0)
        {
            Clear(rs.SkyHorizon, 0, 0, engine.ScreenWidth, engine.ScreenHeight);
            return;
        }
        foreach (var cam in cameras) DrawCamera(engine, cam, rs, sun);
    }

    /// <summary>Sorts the engine's renderers with something to draw into the static world and the rest.</summary>
    void Collect(RenderList list)
    {
        staticList.Clear();
        dynamicList.Clear();
        var renderers = list.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var f = r.Filter;
            var mesh = f?.sharedMesh;
            var mat = r.sharedMaterial;
            if (mesh is null || mat is null) continue;
            if (StaticBatches.Eligible(r, mesh, mat) && Probe is not { Unmerged: true }) staticList.Add((r, f!));
            else dynamicList.Add((r, mesh));
        }
    }

    static (Vector3 dir, Color color) FindSun(RenderList list)
    {
        foreach (var l in list.Lights)
            if (l.type == LightType.Directional) return (l.transform.forward, l.color * l.intensity);
        return (new Vector3(-0.35f, -0.8f, 0.45f).normalized, new Color(1f, 0.97f, 0.9f));
    }

    void Clear(Color c, int x, int y, int w, int h)
    {
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        Rlgl.ClearColor(ToByte(c.r), ToByte(c.g), ToByte(c.b), 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableScissorTest();
    }

    void DrawCamera(Engine engine, Camera cam, RenderState rs, (Vector3 dir, Color color) sun)
    {
        var pr = cam.pixelRect;
        int x = (int)MathF.Round(pr.x), y = (int)MathF.Round(pr.y), w = Math.Max(1, (int)MathF.Round(pr.width)), h = Math.Max(1, (int)MathF.Round(pr.height));
        // What the window's layers cover opaquely is not drawn: a camera hidden whole is skipped, bands across it cut off.
        int screenH = engine.ScreenHeight;
        if (ScreenCovers.Visible(new PixelRect(x, screenH - (y + h), w, h), covers) is not { } open) return;
        int vy = screenH - (open.Y + open.Height), vh = open.Height;
        Rlgl.Viewport(x, y, w, h);
        var view = GlMatrices.View(cam);
        var proj = GlMatrices.Projection(cam);
        var vp = proj * view;

        switch (cam.clearFlags)
        {
            case CameraClearFlags.Skybox:
                // The sky itself is drawn once the opaque world has filled the depth buffer.
                Clear(rs.SkyHorizon, x, y, w, h);
                break;
            case CameraClearFlags.SolidColor:
                Clear(cam.backgroundColor, x, y, w, h);
                break;
            case CameraClearFlags.Depth:
                Rlgl.ColorMask(false, false, false, false);
                Clear(Color.black, x, y, w, h);
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
        // The clear keeps the camera's whole rectangle: a clear of the full window is the driver's fast one, where a
        // smaller one may be drawn as a quad.
        bool cut = vh < h;
        if (cut)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, vy, w, vh);
        }

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // Opaque surfaces replace what is behind them: without blending, a pixel is written without reading the old one.
        Rlgl.DisableColorBlend();
        // Front faces are clockwise in the world and still clockwise on screen after the z mirror: cull GL's front.
        Rlgl.SetCullFace(0);
        pass++;
        UseMeshProgram(plainProgram, cam, rs, sun);
        int mask = cam.cullingMask;
        // Opaque things nearest first, so hidden surfaces fail the depth test before they are shaded.
        transparent.Clear();
        opaque.Clear();
        Vector3 camPos = cam.transform.position;
        float fogEnd = rs.Fog ? rs.FogEnd : float.PositiveInfinity;
        long plan = System.Diagnostics.Stopwatch.GetTimestamp();
        var frustum = Frustum.Of(cam, fogEnd);
        Span<float> reach = stackalloc float[32];
        for (int l = 0; l < 32; l++) reach[l] = Math.Min(cam.CullDistance(l), fogEnd);
        foreach (ref readonly var b in statics.Span)
        {
            if ((mask & (1 << (b.Layer & 31))) == 0 || !frustum.Sees(b.Centre, b.Radius)) continue;
            float dist = (b.Centre - camPos).magnitude;
            if (dist - b.Radius > reach[b.Layer & 31]) continue;
            opaque.Add((b.Far is not null && dist - b.Radius > b.FarDistance ? b.Far : b.Mesh, b.Material, Matrix4x4.identity, dist,
                Probe is null ? null : "static " + b.Material.name));
        }
        foreach (var (r, mesh) in dynamicList)
        {
            if ((mask & (1 << (r.gameObject.layer & 31))) == 0) continue;
            r.WorldSphere(mesh, out var model, out var centre, out float radius);
            if (!frustum.Sees(centre, radius)) continue;
            if (r.sharedMaterial!.blended) transparent.Add((r, mesh, (centre - camPos).sqrMagnitude));
            else
            {
                float dist = (centre - camPos).magnitude;
                var drawn = mesh.lowDetail is { } low && dist - radius > mesh.lowDetailDistance ? low : mesh;
                opaque.Add((drawn, r.sharedMaterial, model, dist,
                    Probe is null ? null : r.gameObject.name + " / " + drawn.name + " / " + r.sharedMaterial.name));
            }
        }
        opaque.Sort((a, b) => a.dist.CompareTo(b.dist));
        PlanOpaque();
        planTicks += System.Diagnostics.Stopwatch.GetTimestamp() - plan;
        DrawOpaque(vp, cam, rs, sun);

        Rlgl.DisableShader();
        if (cam.clearFlags == CameraClearFlags.Skybox)
        {
            Probe?.Begin("sky");
            DrawSky(cam, vp, rs, sun, fogEnd);
            Probe?.End();
        }

        // Blended things last, farthest first, testing depth but not writing it.
        Rlgl.EnableColorBlend();
        UseMeshProgram(fullProgram, cam, rs, sun);
        Rlgl.DisableDepthMask();
        transparent.Sort((a, b) => b.dist.CompareTo(a.dist));
        foreach (var (r, mesh, _) in transparent)
        {
            r.WorldSphere(mesh, out var model, out _, out _);
            Probe?.Begin("blended " + r.gameObject.name + " / " + r.sharedMaterial!.name);
            DrawMesh(cache.Get(mesh), r.sharedMaterial!, model, vp);
            Probe?.End();
        }
        Rlgl.DisableShader();

        Rlgl.DisableBackfaceCulling();
        Rlgl.SetMatrixProjection(GlMatrices.ToRaylib(proj));
        Rlgl.SetMatrixModelView(GlMatrices.ToRaylib(view));
        Probe?.Begin("particles of " + cam.gameObject.name);
        DrawCalls += particles.Draw(engine, cam, mask);
        Rlgl.DrawRenderBatchActive();
        Probe?.End();
        if (cut) Rlgl.DisableScissorTest();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
    }

    /// <summary>Which of the camera's opaque draws (nearest first) go together as instanced draws.</summary>
    void PlanOpaque()
    {
        keys.Clear();
        foreach (var o in opaque)
            keys.Add(Instancing && instancer.Available ? InstanceGroups.KeyOf(o.mesh, o.mat, o.model, o.mesh.vertexCount <= MeshChunker.MaxVertices) : null);
        planner.Plan(keys);
    }

    /// <summary>
    /// The opaque draws nearest first; repeated meshes go as one instanced draw each, placed where their nearest
    /// member would have been drawn.
    /// </summary>
    void DrawOpaque(in Matrix4x4 vp, Camera cam, RenderState rs, (Vector3 dir, Color color) sun)
    {        // Every group's instances go to the GL in one buffer before the first draw that reads it.
        instancer.Begin();
        groupStart.Clear();
        foreach (var (_, group) in planner.Draws)
        {
            if (group < 0) continue;
            var members = planner.Members(group);
            groupStart.Add(instancer.Add(opaque[members[0]].model, vp, opaque[members[0]].mat.color));
            for (int k = 1; k < members.Count; k++) instancer.Add(opaque[members[k]].model, vp, opaque[members[k]].mat.color);
        }
        instancer.Upload();
        int drawn = 0;
        foreach (var (first, group) in planner.Draws)
        {
            var (mesh, mat, model, _, what) = opaque[first];
            if (group < 0)
            {
                var wanted = mat.mainTexture is null ? plainProgram : fullProgram;
                if (program != wanted) UseMeshProgram(wanted, cam, rs, sun);
                if (Probe is { } probe && what is not null)
                {
                    if (probe.LeavesOut(what)) continue;
                    probe.Begin(what);
                }
                DrawMesh(cache.Get(mesh), mat, model, vp);
                if (what is not null) Probe?.End();
                continue;
            }
            int count = planner.Members(group).Count, start = groupStart[drawn++];
            var g = cache.Get(mesh);
            if (g.Parts.Count == 0) continue;
            if (program != instancedProgram) UseMeshProgram(instancedProgram, cam, rs, sun);
            instancedProgram.SetMaterial(mat, textured: false);
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(Rlgl.GetTextureIdDefault());
            bool mirrored = MeshBuilder.Determinant3(model) < 0f;
            if (mirrored) Rlgl.SetCullFace(1);
            Probe?.Begin("instanced " + mat.name);
            instancer.Draw(g.Parts[0], start, count);
            Probe?.End();
            if (mirrored) Rlgl.SetCullFace(0);
            DrawCalls++;
            VerticesDrawn += g.Parts[0].VertexCount * count;
            TrianglesDrawn += g.Parts[0].TriangleCount * count;
        }
    }

    /// <summary>
    /// Switches mesh program: the plain one (opaque and untextured: two fewer values to set up per triangle and to
    /// interpolate per pixel, the bulk of the world), its instanced form, or the full one. A program keeps its
    /// uniforms, so each is given the camera's light and fog once per camera.
    /// </summary>
    void UseMeshProgram(MeshProgram next, Camera cam, RenderState rs, (Vector3 dir, Color color) sun)
    {
        program = next;
        program.Use(cam, rs, sun, pass);
    }

    void DrawMesh(GpuMesh g, Material mat, in Matrix4x4 model, in Matrix4x4 vp)
    {
        if (g.Parts.Count == 0) return;
        program.SetModel(model, vp);
        Raylib_cs.Texture2D? tex = mat.mainTexture is null ? null : cache.Get(mat.mainTexture);
        program.SetMaterial(mat, tex is not null);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(tex?.Id ?? Rlgl.GetTextureIdDefault());
        // A mirroring transform (negative scale) turns the winding over: cull the other side for it.
        bool mirrored = MeshBuilder.Determinant3(model) < 0f;
        if (mirrored) Rlgl.SetCullFace(1);
        foreach (var part in g.Parts)
        {
            if (!Rlgl.EnableVertexArray(part.VaoId)) continue;
            Rlgl.DrawVertexArrayElements(0, part.TriangleCount * 3, null);
            DrawCalls++;
            VerticesDrawn += part.VertexCount;
            TrianglesDrawn += part.TriangleCount;
        }
        Rlgl.DisableVertexArray();
        if (mirrored) Rlgl.SetCullFace(0);
    }

    readonly List<Vector2> skyQuads = new(), skyTriangles = new();
    readonly List<PixelRect> covers = new();
    readonly List<Camera> cameras = new();
    const int SkyCols = 16, SkyRows = 24;

    void DrawSky(Camera cam, in Matrix4x4 vp, RenderState rs, (Vector3 dir, Color color) sun, float fogEnd)
    {
        // What an opaque floor surely covers is left out: on a software rasteriser a pixel that fails the depth test
        // costs nearly as much as one that is drawn.
        var inv = vp.inverse;
        OpaqueFloorArea? floor = rs.OpaqueFloor is { } f && (cam.cullingMask & (1 << (f.Layer & 31))) != 0 && !cam.orthographic ? f : null;
        float reach = floor is { } fl ? Math.Min(Math.Min(fogEnd, cam.farClipPlane), cam.CullDistance(fl.Layer)) * 0.98f : 0f;
        SkyCulling.OpenSky(inv, cam.transform.position, floor, cam.nearClipPlane * 2f, reach, SkyCols, SkyRows, skyQuads, skyTriangles);
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        RL.BeginShaderMode(skyShader);
        Rlgl.EnableShader(skyShader.Id);
        Uniforms.Matrix(skyLoc.InvViewProj, inv);
        Uniforms.Vec3(skyLoc.SkyTop, rs.SkyTop);
        Uniforms.Vec3(skyLoc.SkyHorizon, rs.SkyHorizon);
        Uniforms.Vec3(skyLoc.SunDir, sun.dir);
        Uniforms.Vec3(skyLoc.SunColor, sun.color);
        Rlgl.Begin(Raylib_cs.DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        foreach (var p in skyQuads) Rlgl.Vertex2f(p.x, p.y);
        Rlgl.End();
        Rlgl.Begin(Raylib_cs.DrawMode.Triangles);
        Rlgl.Color4ub(255, 255, 255, 255);
        foreach (var p in skyTriangles) Rlgl.Vertex2f(p.x, p.y);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        RL.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        DrawCalls++;
    }

    void RestoreState()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.DisableShader();
        Rlgl.DisableScissorTest();
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelview);
        Rlgl.Viewport(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
    }

    /// <summary>The uniform locations of the sky program.</summary>
    readonly struct SkyUniforms(Raylib_cs.Shader s)
    {
        public readonly int InvViewProj = RL.GetShaderLocation(s, "invViewProj"), SkyTop = RL.GetShaderLocation(s, "skyTop"),
            SkyHorizon = RL.GetShaderLocation(s, "skyHorizon"), SunDir = RL.GetShaderLocation(s, "sunDir"), SunColor = RL.GetShaderLocation(s, "sunColor");
    }
}
