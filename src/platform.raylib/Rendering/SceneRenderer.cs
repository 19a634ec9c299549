using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Chuffwick.Platform.Raylib;

/// <summary>
/// Draws an engine's scene with raylib: every active camera by depth into its part of the window (sky gradient,
/// solid colour or depth-only clear), the static world merged per material, other meshes one by one, then
/// transparent meshes and particles back to front. Meshes with a low-detail stand-in are drawn with it when far.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    readonly GpuCache cache = new();
    readonly StaticBatches statics = new();
    readonly ParticleDrawer particles;
    Raylib_cs.Shader meshShader, plainShader, skyShader;
    readonly Dictionary<string, int> fullLoc = new(), plainLoc = new(), skyLoc = new();
    // The locations of the mesh program in use: the full one (pictures, alpha) or the plain one (opaque, untextured).
    Dictionary<string, int> meshLoc;
    bool plainInUse;
    readonly List<(MeshRenderer r, MeshFilter f)> staticList = new();
    readonly List<(MeshRenderer r, MeshFilter f)> dynamicList = new();
    readonly List<(MeshRenderer r, MeshFilter f, float dist)> transparent = new();
    readonly List<(Mesh mesh, Material mat, Matrix4x4 model, float dist)> opaque = new();
    bool failedOnce;

    /// <summary>CPU seconds the last frame spent in the renderer (submitting draws; a software GL also shades here).</summary>
    public float lastRenderSeconds { get; private set; }
    /// <summary>Draw calls of the last frame (a figure for benchmarks).</summary>
    public int drawCalls { get; private set; }
    /// <summary>Vertices and triangles submitted in the last frame, over all cameras (figures for benchmarks).</summary>
    public int verticesDrawn { get; private set; }
    public int trianglesDrawn { get; private set; }
    public int staticBatchCount => statics.Batches.Count;
    public int staticRebuilds => statics.RebuildCount;

    public SceneRenderer()
    {
        meshShader = RL.LoadShaderFromMemory(Shaders.MeshVertex, Shaders.MeshFragment);
        plainShader = RL.LoadShaderFromMemory(Shaders.Plain(Shaders.MeshVertex), Shaders.Plain(Shaders.MeshFragment));
        skyShader = RL.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        foreach (var n in new[] { "mvp", "matModel", "matNormal", "colDiffuse", "texture0", "useTexture", "lit", "gloss", "sunDir", "sunColor",
                     "ambient", "groundAmbient", "viewPos", "fogOn", "fogColor", "fogRange" })
        {
            fullLoc[n] = RL.GetShaderLocation(meshShader, n);
            plainLoc[n] = RL.GetShaderLocation(plainShader, n);
        }
        meshLoc = fullLoc;
        foreach (var n in new[] { "invViewProj", "skyTop", "skyHorizon", "sunDir", "sunColor" })
            skyLoc[n] = RL.GetShaderLocation(skyShader, n);
        particles = new ParticleDrawer();
    }

    public void Dispose()
    {
        cache.Dispose();
        particles.Dispose();
        RL.UnloadShader(meshShader);
        RL.UnloadShader(plainShader);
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
            lastRenderSeconds = (float)System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
        }
    }

    System.Numerics.Matrix4x4 savedProjection, savedModelview;

    void RenderInner(Engine engine)
    {
        Rlgl.DrawRenderBatchActive();
        savedProjection = Rlgl.GetMatrixProjection();
        savedModelview = Rlgl.GetMatrixModelview();
        cache.NextFrame();
        drawCalls = 0;
        verticesDrawn = 0;
        trianglesDrawn = 0;
        Collect(engine);
        foreach (var m in statics.Update(staticList)) cache.Release(m);

        var rs = engine.Module<RenderState>();
        var sun = FindSun(engine);
        var cams = Camera.allCameras;
        if (cams.Length == 0)
        {
            Clear(rs.SkyHorizon, 0, 0, engine.ScreenWidth, engine.ScreenHeight);
            return;
        }
        foreach (var cam in cams) DrawCamera(engine, cam, rs, sun);
    }

    void Collect(Engine engine)
    {
        staticList.Clear();
        dynamicList.Clear();
        foreach (var go in engine.AllObjects)
        {
            if (!go.activeInHierarchy) continue;
            var r = go.GetComponent<MeshRenderer>();
            if (r is null || !r.enabled) continue;
            var f = go.GetComponent<MeshFilter>();
            if (f?.sharedMesh is null || r.sharedMaterial is null) continue;
            if (StaticBatches.Eligible(r, f)) staticList.Add((r, f));
            else dynamicList.Add((r, f));
        }
    }

    static (Vector3 dir, Color color) FindSun(Engine engine)
    {
        foreach (var go in engine.AllObjects)
        {
            if (!go.activeInHierarchy) continue;
            var l = go.GetComponent<Light>();
            if (l is { enabled: true, type: LightType.Directional })
                return (go.transform.forward, l.color * l.intensity);
        }
        return (new Vector3(-0.35f, -0.8f, 0.45f).normalized, new Color(1f, 0.97f, 0.9f));
    }

    void Clear(Color c, int x, int y, int w, int h)
    {
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        Rlgl.ClearColor(B(c.r), B(c.g), B(c.b), 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableScissorTest();
    }

    static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    void DrawCamera(Engine engine, Camera cam, RenderState rs, (Vector3 dir, Color color) sun)
    {
        var pr = cam.pixelRect;
        int x = (int)MathF.Round(pr.x), y = (int)MathF.Round(pr.y), w = Math.Max(1, (int)MathF.Round(pr.width)), h = Math.Max(1, (int)MathF.Round(pr.height));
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

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // Opaque surfaces replace what is behind them: without blending, a pixel is written without reading the old one.
        Rlgl.DisableColorBlend();
        // Front faces are clockwise in the world and still clockwise on screen after the z mirror: cull GL's front.
        Rlgl.SetCullFace(0);
        UseMeshProgram(plain: true, cam, rs, sun);
        int mask = cam.cullingMask;
        // Opaque things nearest first, so hidden surfaces fail the depth test before they are shaded.
        transparent.Clear();
        opaque.Clear();
        Vector3 camPos = cam.transform.position;
        float fogEnd = rs.Fog ? rs.FogEnd : float.PositiveInfinity;
        var frustum = Frustum.Of(cam, fogEnd);
        foreach (var b in statics.Batches)
        {
            if ((mask & (1 << (b.layer & 31))) == 0 || !frustum.Sees(b.centre, b.radius)) continue;
            float dist = (b.centre - camPos).magnitude;
            if (dist - b.radius > Math.Min(cam.CullDistance(b.layer), fogEnd)) continue;
            opaque.Add((b.far is not null && dist - b.radius > b.farDistance ? b.far : b.mesh, b.material, Matrix4x4.identity, dist));
        }
        foreach (var (r, f) in dynamicList)
        {
            if ((mask & (1 << (r.gameObject.layer & 31))) == 0) continue;
            var model = r.transform.localToWorldMatrix;
            var bounds = f.sharedMesh!.bounds;
            var centre = model.MultiplyPoint3x4(bounds.center);
            float radius = model.MultiplyVector(bounds.extents).magnitude;
            if (!frustum.Sees(centre, radius)) continue;
            if (r.sharedMaterial!.blended) transparent.Add((r, f, (centre - camPos).sqrMagnitude));
            else
            {
                var mesh = f.sharedMesh!;
                float dist = (centre - camPos).magnitude;
                if (mesh.lowDetail is { } low && dist - radius > mesh.lowDetailDistance) mesh = low;
                opaque.Add((mesh, r.sharedMaterial, model, dist));
            }
        }
        opaque.Sort((a, b) => a.dist.CompareTo(b.dist));
        foreach (var (mesh, mat, model, _) in opaque)
        {
            if (plainInUse != (mat.mainTexture is null)) UseMeshProgram(mat.mainTexture is null, cam, rs, sun);
            DrawMesh(cache.Get(mesh), mat, model, vp);
        }

        Rlgl.DisableShader();
        if (cam.clearFlags == CameraClearFlags.Skybox) DrawSky(cam, vp, rs, sun, fogEnd);

        // Blended things last, farthest first, testing depth but not writing it.
        Rlgl.EnableColorBlend();
        UseMeshProgram(plain: false, cam, rs, sun);
        Rlgl.DisableDepthMask();
        transparent.Sort((a, b) => b.dist.CompareTo(a.dist));
        foreach (var (r, f, _) in transparent)
            DrawMesh(cache.Get(f.sharedMesh!), r.sharedMaterial!, r.transform.localToWorldMatrix, vp);
        Rlgl.DisableShader();

        Rlgl.DisableBackfaceCulling();
        Rlgl.SetMatrixProjection(GlMatrices.ToRaylib(proj));
        Rlgl.SetMatrixModelView(GlMatrices.ToRaylib(view));
        drawCalls += particles.Draw(engine, cam, mask);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
    }

    /// <summary>
    /// Switches to the plain mesh program (opaque and untextured: two fewer values to set up per triangle and to
    /// interpolate per pixel, the bulk of the world) or the full one, and gives it this camera's light and fog.
    /// </summary>
    void UseMeshProgram(bool plain, Camera cam, RenderState rs, (Vector3 dir, Color color) sun)
    {
        plainInUse = plain;
        meshLoc = plain ? plainLoc : fullLoc;
        Rlgl.EnableShader((plain ? plainShader : meshShader).Id);
        SetFrameUniforms(cam, rs, sun);
    }

    void SetFrameUniforms(Camera cam, RenderState rs, (Vector3 dir, Color color) sun)
    {
        SetVec3(meshLoc["sunDir"], sun.dir);
        SetVec3(meshLoc["sunColor"], sun.color);
        SetVec3(meshLoc["ambient"], rs.AmbientLight);
        // The ground half of the fill light: the ambient warmed and darkened, as light bounced off a table top.
        SetVec3(meshLoc["groundAmbient"], new Color(rs.AmbientLight.r * 0.75f, rs.AmbientLight.g * 0.68f, rs.AmbientLight.b * 0.6f));
        SetVec3(meshLoc["viewPos"], cam.transform.position);
        SetInt(meshLoc["fogOn"], rs.Fog ? 1 : 0);
        SetVec3(meshLoc["fogColor"], rs.FogColor);
        float* fr = stackalloc float[2] { rs.FogStart, rs.FogEnd };
        if (meshLoc["fogRange"] >= 0) Rlgl.SetUniform(meshLoc["fogRange"], fr, (int)Raylib_cs.ShaderUniformDataType.Vec2, 1);
        SetInt(meshLoc["texture0"], 0);
    }

    void DrawMesh(GpuMesh g, Material mat, in Matrix4x4 model, in Matrix4x4 vp)
    {
        if (g.parts.Count == 0) return;
        var mvp = vp * model;
        if (meshLoc["mvp"] >= 0) Rlgl.SetUniformMatrix(meshLoc["mvp"], GlMatrices.ToRaylib(mvp));
        if (meshLoc["matModel"] >= 0) Rlgl.SetUniformMatrix(meshLoc["matModel"], GlMatrices.ToRaylib(model));
        if (meshLoc["matNormal"] >= 0) Rlgl.SetUniformMatrix(meshLoc["matNormal"], GlMatrices.ToRaylib(MeshBuilder.NormalMatrix(model)));
        var c = mat.color;
        float* col = stackalloc float[4] { c.r, c.g, c.b, c.a };
        if (meshLoc["colDiffuse"] >= 0) Rlgl.SetUniform(meshLoc["colDiffuse"], col, (int)Raylib_cs.ShaderUniformDataType.Vec4, 1);
        SetInt(meshLoc["lit"], mat.lit ? 1 : 0);
        SetFloat(meshLoc["gloss"], Math.Clamp(mat.glossiness, 0f, 1f));
        Raylib_cs.Texture2D? tex = mat.mainTexture is null ? null : cache.Get(mat.mainTexture);
        SetInt(meshLoc["useTexture"], tex is null ? 0 : 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(tex?.Id ?? Rlgl.GetTextureIdDefault());
        // A mirroring transform (negative scale) turns the winding over: cull the other side for it.
        bool mirrored = MeshBuilder.Determinant3(model) < 0f;
        if (mirrored) Rlgl.SetCullFace(1);
        foreach (var part in g.parts)
        {
            if (!Rlgl.EnableVertexArray(part.VaoId)) continue;
            Rlgl.DrawVertexArrayElements(0, part.TriangleCount * 3, null);
            drawCalls++;
            verticesDrawn += part.VertexCount;
            trianglesDrawn += part.TriangleCount;
        }
        Rlgl.DisableVertexArray();
        if (mirrored) Rlgl.SetCullFace(0);
    }

    readonly bool[] skyCovered = new bool[SkyCols * SkyRows];
    const int SkyCols = 16, SkyRows = 24;

    void DrawSky(Camera cam, in Matrix4x4 vp, RenderState rs, (Vector3 dir, Color color) sun, float fogEnd)
    {
        // Cells an opaque floor surely covers are left out: on a software rasteriser a pixel that fails the depth
        // test costs nearly as much as one that is drawn.
        var inv = vp.inverse;
        Array.Clear(skyCovered);
        if (rs.OpaqueFloor is { } floor && (cam.cullingMask & (1 << (floor.Layer & 31))) != 0 && !cam.orthographic)
            SkyCulling.Covered(inv, cam.transform.position, floor, cam.nearClipPlane * 2f,
                Math.Min(Math.Min(fogEnd, cam.farClipPlane), cam.CullDistance(floor.Layer)) * 0.98f, SkyCols, SkyRows, skyCovered);
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        RL.BeginShaderMode(skyShader);
        if (skyLoc["invViewProj"] >= 0) RL.SetShaderValueMatrix(skyShader, skyLoc["invViewProj"], GlMatrices.ToRaylib(inv));
        Rlgl.EnableShader(skyShader.Id);
        SetVec3(skyLoc["skyTop"], rs.SkyTop);
        SetVec3(skyLoc["skyHorizon"], rs.SkyHorizon);
        SetVec3(skyLoc["sunDir"], sun.dir);
        SetVec3(skyLoc["sunColor"], sun.color);
        const int cols = SkyCols, rows = SkyRows;
        Rlgl.Begin(Raylib_cs.DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        for (int j = 0; j < rows; j++)
        for (int i = 0; i < cols; i++)
        {
            if (skyCovered[j * cols + i]) continue;
            float x0 = -1f + 2f * i / cols, x1 = -1f + 2f * (i + 1) / cols;
            float y0 = -1f + 2f * j / rows, y1 = -1f + 2f * (j + 1) / rows;
            Rlgl.Vertex2f(x0, y0);
            Rlgl.Vertex2f(x1, y0);
            Rlgl.Vertex2f(x1, y1);
            Rlgl.Vertex2f(x0, y1);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        RL.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        drawCalls++;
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

    static void SetVec3(int loc, Vector3 v)
    {
        if (loc < 0) return;
        float* p = stackalloc float[3] { v.x, v.y, v.z };
        Rlgl.SetUniform(loc, p, (int)Raylib_cs.ShaderUniformDataType.Vec3, 1);
    }

    static void SetVec3(int loc, Color c) => SetVec3(loc, new Vector3(c.r, c.g, c.b));

    static void SetInt(int loc, int v)
    {
        if (loc < 0) return;
        Rlgl.SetUniform(loc, &v, (int)Raylib_cs.ShaderUniformDataType.Int, 1);
    }

    static void SetFloat(int loc, float v)
    {
        if (loc < 0) return;
        Rlgl.SetUniform(loc, &v, (int)Raylib_cs.ShaderUniformDataType.Float, 1);
    }
}
