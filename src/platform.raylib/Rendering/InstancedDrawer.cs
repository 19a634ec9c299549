using Rlgl = Raylib_cs.Rlgl;

namespace Chuffwick.Platform.Raylib;

/// <summary>
/// Draws one mesh many times in one call: each instance brings its own matrices (model-view-projection, model and
/// normal) and colour as vertex attributes that advance once per instance, the same values the one-by-one draw sets
/// as uniforms, so the picture is the same. A camera pass writes all its instances into one buffer before drawing
/// (respecified each time, so the driver never waits for earlier draws that still read the old contents).
/// </summary>
internal sealed unsafe class InstancedDrawer : IDisposable
{
    /// <summary>Floats per instance: mvp (16), model (16), normal matrix (9), colour (4).</summary>
    public const int Stride = 45;
    const int GlFloat = 0x1406, GlArrayBuffer = 0x8892, GlStreamDraw = 0x88E0;

    readonly uint vbo;
    readonly uint mvpLoc, modelLoc, normalLoc, colorLoc;
    readonly delegate* unmanaged<uint, nint, void*, uint, void> bufferData;
    float[] data = new float[Stride * 64];
    int count;

    public bool Available { get; }

    public InstancedDrawer(MeshProgram program)
    {
        bufferData = (delegate* unmanaged<uint, nint, void*, uint, void>)GlProcs.Get("glBufferData");
        int L(string name)
        {
            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* b = bytes) return Rlgl.GetLocationAttrib(program.Id, (sbyte*)b);
        }
        int mvp = L("instanceMvp"), model = L("instanceModel"), normal = L("instanceNormal"), color = L("instanceColor");
        Available = bufferData != null && mvp >= 0 && model >= 0 && normal >= 0 && color >= 0;
        if (!Available) return;
        (mvpLoc, modelLoc, normalLoc, colorLoc) = ((uint)mvp, (uint)model, (uint)normal, (uint)color);
        vbo = Rlgl.LoadVertexBuffer(null, 0, true);
    }

    public void Dispose()
    {
        if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
    }

    /// <summary>Starts a camera pass's instance data.</summary>
    public void Begin() => count = 0;

    /// <summary>Adds one instance; returns its index in the pass.</summary>
    public int Add(in Matrix4x4 model, in Matrix4x4 vp, Color color)
    {
        if ((count + 1) * Stride > data.Length) Array.Resize(ref data, data.Length * 2);
        var d = data.AsSpan(count * Stride, Stride);
        Columns(vp * model, d[..16], 4);
        Columns(model, d.Slice(16, 16), 4);
        Columns(MeshBuilder.NormalMatrix(model), d.Slice(32, 9), 3);
        d[41] = color.r; d[42] = color.g; d[43] = color.b; d[44] = color.a;
        return count++;
    }

    /// <summary>The matrix column after column (as GL reads matrix attributes): its upper-left n × n.</summary>
    static void Columns(in Matrix4x4 m, Span<float> into, int n)
    {
        ReadOnlySpan<float> rows = stackalloc float[16]
        {
            m.m00, m.m01, m.m02, m.m03, m.m10, m.m11, m.m12, m.m13, m.m20, m.m21, m.m22, m.m23, m.m30, m.m31, m.m32, m.m33,
        };
        for (int c = 0; c < n; c++)
            for (int r = 0; r < n; r++)
                into[c * n + r] = rows[r * 4 + c];
    }

    /// <summary>Hands the pass's instances to the GL, in a fresh store.</summary>
    public void Upload()
    {
        if (count == 0) return;
        Rlgl.EnableVertexBuffer(vbo);
        fixed (float* p = data) bufferData(GlArrayBuffer, count * Stride * sizeof(float), p, GlStreamDraw);
        Rlgl.DisableVertexBuffer();
    }

    /// <summary>Draws instances first … first + n − 1 of the pass with one part of a mesh (its vertex array bound here).</summary>
    public void Draw(in Raylib_cs.Mesh part, int first, int n)
    {
        if (!Rlgl.EnableVertexArray(part.VaoId)) return;
        Rlgl.EnableVertexBuffer(vbo);
        int stride = Stride * sizeof(float), at = first * stride;
        for (uint i = 0; i < 4; i++) Attribute(mvpLoc + i, 4, stride, at + (int)i * 16);
        for (uint i = 0; i < 4; i++) Attribute(modelLoc + i, 4, stride, at + 64 + (int)i * 16);
        for (uint i = 0; i < 3; i++) Attribute(normalLoc + i, 3, stride, at + 128 + (int)i * 12);
        Attribute(colorLoc, 4, stride, at + 164);
        Rlgl.DrawVertexArrayElementsInstanced(0, part.TriangleCount * 3, null, n);
        // The vertex array is also drawn one at a time by programs without these inputs: leave it as it was.
        for (uint i = 0; i < 4; i++) { Rlgl.DisableVertexAttribute(mvpLoc + i); Rlgl.DisableVertexAttribute(modelLoc + i); }
        for (uint i = 0; i < 3; i++) Rlgl.DisableVertexAttribute(normalLoc + i);
        Rlgl.DisableVertexAttribute(colorLoc);
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
    }

    static void Attribute(uint index, int size, int stride, int offset)
    {
        Rlgl.SetVertexAttribute(index, size, GlFloat, false, stride, offset);
        Rlgl.SetVertexAttributeDivisor(index, 1);
        Rlgl.EnableVertexAttribute(index);
    }
}
