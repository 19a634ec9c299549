using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Chuffwick.Platform.Raylib;

/// <summary>The uniform locations of a mesh program, looked up once when it is made (-1: the program has none).</summary>
internal readonly struct MeshUniforms
{
    public readonly int mvp, viewProj, matModel, matNormal, colDiffuse, texture0, useTexture, lit, gloss;
    public readonly int sunDir, sunColor, ambient, groundAmbient, viewPos, fogOn, fogColor, fogRange;

    public MeshUniforms(Raylib_cs.Shader s)
    {
        int L(string name) => RL.GetShaderLocation(s, name);
        mvp = L("mvp"); viewProj = L("viewProj"); matModel = L("matModel"); matNormal = L("matNormal");
        colDiffuse = L("colDiffuse"); texture0 = L("texture0"); useTexture = L("useTexture"); lit = L("lit"); gloss = L("gloss");
        sunDir = L("sunDir"); sunColor = L("sunColor"); ambient = L("ambient"); groundAmbient = L("groundAmbient");
        viewPos = L("viewPos"); fogOn = L("fogOn"); fogColor = L("fogColor"); fogRange = L("fogRange");
    }
}

/// <summary>
/// One variant of the mesh shader with its uniform locations: the camera's light and fog are set once per pass, the
/// matrices and the material per draw.
/// </summary>
internal sealed unsafe class MeshProgram : IDisposable
{
    public readonly Raylib_cs.Shader shader;
    public readonly MeshUniforms loc;

    public MeshProgram(string vertex, string fragment)
    {
        shader = RL.LoadShaderFromMemory(vertex, fragment);
        loc = new MeshUniforms(shader);
    }

    public uint Id => shader.Id;

    public void Dispose() => RL.UnloadShader(shader);

    int givenPass = -1;

    /// <summary>Makes this the program in use; the first time in a camera pass it is given the camera's light and fog.</summary>
    public void Use(Camera cam, RenderState rs, (Vector3 dir, Color color) sun, int pass)
    {
        Rlgl.EnableShader(shader.Id);
        if (givenPass == pass) return;
        givenPass = pass;
        Uniforms.Vec3(loc.sunDir, sun.dir);
        Uniforms.Vec3(loc.sunColor, sun.color);
        Uniforms.Vec3(loc.ambient, rs.AmbientLight);
        // The ground half of the fill light: the ambient warmed and darkened, as light bounced off a table top.
        Uniforms.Vec3(loc.groundAmbient, new Color(rs.AmbientLight.r * 0.75f, rs.AmbientLight.g * 0.68f, rs.AmbientLight.b * 0.6f));
        Uniforms.Vec3(loc.viewPos, cam.transform.position);
        Uniforms.Int(loc.fogOn, rs.Fog ? 1 : 0);
        Uniforms.Vec3(loc.fogColor, rs.FogColor);
        Uniforms.Vec2(loc.fogRange, rs.FogStart, rs.FogEnd);
        Uniforms.Int(loc.texture0, 0);
    }

    /// <summary>The material's part of the uniforms: colour, lighting, gloss and whether a picture is sampled.</summary>
    public void SetMaterial(Material mat, bool textured)
    {
        var c = mat.color;
        Uniforms.Vec4(loc.colDiffuse, c.r, c.g, c.b, c.a);
        Uniforms.Int(loc.lit, mat.lit ? 1 : 0);
        Uniforms.Float(loc.gloss, Math.Clamp(mat.glossiness, 0f, 1f));
        Uniforms.Int(loc.useTexture, textured ? 1 : 0);
    }

    /// <summary>The matrices of one draw: model-view-projection, model and the model's normal matrix.</summary>
    public void SetModel(in Matrix4x4 model, in Matrix4x4 vp)
    {
        if (loc.mvp >= 0) Uniforms.Matrix(loc.mvp, vp * model);
        Uniforms.Matrix(loc.matModel, model);
        if (loc.matNormal >= 0) Uniforms.Matrix(loc.matNormal, MeshBuilder.NormalMatrix(model));
    }
}

/// <summary>Uniform setters that skip locations a program does not have.</summary>
internal static unsafe class Uniforms
{
    public static void Vec3(int loc, Vector3 v)
    {
        if (loc < 0) return;
        float* p = stackalloc float[3] { v.x, v.y, v.z };
        Rlgl.SetUniform(loc, p, (int)Raylib_cs.ShaderUniformDataType.Vec3, 1);
    }

    public static void Vec3(int loc, Color c) => Vec3(loc, new Vector3(c.r, c.g, c.b));

    public static void Vec2(int loc, float x, float y)
    {
        if (loc < 0) return;
        float* p = stackalloc float[2] { x, y };
        Rlgl.SetUniform(loc, p, (int)Raylib_cs.ShaderUniformDataType.Vec2, 1);
    }

    public static void Vec4(int loc, float x, float y, float z, float w)
    {
        if (loc < 0) return;
        float* p = stackalloc float[4] { x, y, z, w };
        Rlgl.SetUniform(loc, p, (int)Raylib_cs.ShaderUniformDataType.Vec4, 1);
    }

    public static void Int(int loc, int v)
    {
        if (loc < 0) return;
        Rlgl.SetUniform(loc, &v, (int)Raylib_cs.ShaderUniformDataType.Int, 1);
    }

    public static void Float(int loc, float v)
    {
        if (loc < 0) return;
        Rlgl.SetUniform(loc, &v, (int)Raylib_cs.ShaderUniformDataType.Float, 1);
    }

    public static void Matrix(int loc, in Matrix4x4 m)
    {
        if (loc >= 0) Rlgl.SetUniformMatrix(loc, GlMatrices.ToRaylib(m));
    }
}
