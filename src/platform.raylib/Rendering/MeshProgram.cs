using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Chuffwick.Platform.Raylib;

/// <summary>The uniform locations of a mesh program, looked up once when it is made (-1: the program has none).</summary>
internal readonly struct MeshUniforms
{
    public readonly int Mvp, ViewProj, MatModel, MatNormal, ColDiffuse, Texture0, UseTexture, Lit, Gloss;
    public readonly int SunDir, SunColor, Ambient, GroundAmbient, ViewPos, FogOn, FogColor, FogRange;

    public MeshUniforms(Raylib_cs.Shader s)
    {
        int L(string name) => RL.GetShaderLocation(s, name);
        Mvp = L("mvp"); ViewProj = L("viewProj"); MatModel = L("matModel"); MatNormal = L("matNormal");
        ColDiffuse = L("colDiffuse"); Texture0 = L("texture0"); UseTexture = L("useTexture"); Lit = L("lit"); Gloss = L("gloss");
        SunDir = L("sunDir"); SunColor = L("sunColor"); Ambient = L("ambient"); GroundAmbient = L("groundAmbient");
        ViewPos = L("viewPos"); FogOn = L("fogOn"); FogColor = L("fogColor"); FogRange = L("fogRange");
    }
}

/// <summary>
/// One variant of the mesh shader with its uniform locations: the camera's light and fog are set once per pass, the
/// matrices and the material per draw.
/// </summary>
internal sealed unsafe class MeshProgram : IDisposable
{
    public readonly Raylib_cs.Shader Shader;
    public readonly MeshUniforms Locations;

    public MeshProgram(string vertex, string fragment)
    {
        Shader = RL.LoadShaderFromMemory(vertex, fragment);
        Locations = new MeshUniforms(Shader);
    }

    public uint Id => Shader.Id;

    public void Dispose() => RL.UnloadShader(Shader);

    int givenPass = -1;

    /// <summary>Makes this the program in use; the first time in a camera pass it is given the camera's light and fog.</summary>
    public void Use(Camera cam, RenderState rs, (Vector3 Dir, Color Color) sun, int pass)
    {
        Rlgl.EnableShader(Shader.Id);
        if (givenPass == pass) return;
        givenPass = pass;
        Uniforms.Vec3(Locations.SunDir, sun.Dir);
        Uniforms.Vec3(Locations.SunColor, sun.Color);
        Uniforms.Vec3(Locations.Ambient, rs.AmbientLight);
        // The ground half of the fill light: the ambient warmed and darkened, as light bounced off a table top.
        Uniforms.Vec3(Locations.GroundAmbient, new Color(rs.AmbientLight.r * 0.75f, rs.AmbientLight.g * 0.68f, rs.AmbientLight.b * 0.6f));
        Uniforms.Vec3(Locations.ViewPos, cam.transform.position);
        Uniforms.Int(Locations.FogOn, rs.Fog ? 1 : 0);
        Uniforms.Vec3(Locations.FogColor, rs.FogColor);
        Uniforms.Vec2(Locations.FogRange, rs.FogStart, rs.FogEnd);
        Uniforms.Int(Locations.Texture0, 0);
    }

    /// <summary>The material's part of the uniforms: colour, lighting, gloss and whether a picture is sampled.</summary>
    public void SetMaterial(Material mat, bool textured)
    {
        var c = mat.color;
        Uniforms.Vec4(Locations.ColDiffuse, c.r, c.g, c.b, c.a);
        Uniforms.Int(Locations.Lit, mat.lit ? 1 : 0);
        Uniforms.Float(Locations.Gloss, Math.Clamp(mat.glossiness, 0f, 1f));
        Uniforms.Int(Locations.UseTexture, textured ? 1 : 0);
    }

    /// <summary>The matrices of one draw: model-view-projection, model and the model's normal matrix.</summary>
    public void SetModel(in Matrix4x4 model, in Matrix4x4 vp)
    {
        if (Locations.Mvp >= 0) Uniforms.Matrix(Locations.Mvp, vp * model);
        Uniforms.Matrix(Locations.MatModel, model);
        if (Locations.MatNormal >= 0) Uniforms.Matrix(Locations.MatNormal, MeshBuilder.NormalMatrix(model));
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
