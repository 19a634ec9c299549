/*
 * Turns engine meshes and textures into raylib objects on the GPU and hands the same copy back on
 * later draws. A call to Get compares the version stored with the copy to the object's own; on a
 * mismatch it frees the old copy, uploads anew and records the new version. Mesh uploads pass
 * through MeshChunker, which cuts the geometry into parts that 16-bit indices can address, and the
 * parts come back together as one GpuMesh. NextFrame advances the frame counter that Get stamps on
 * each copy it returns, and the periodic sweep measures idleness from that stamp.
 */
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;
using RMesh = Raylib_cs.Mesh;
using static Chuffwick.Platform.PixelPainter;

namespace Chuffwick.Platform.Raylib;

/// <summary>A mesh on the GPU: one or more vertex arrays (16-bit indices hold at most 65 535 vertices each).</summary>
internal sealed class GpuMesh : IDisposable
{
    public readonly List<RMesh> Parts = new();

    public void Dispose()
    {
        // Clearing the list afterwards makes a second Dispose harmless, since no part is left to
        // unload twice.
        foreach (var p in Parts) RL.UnloadMesh(p);
        Parts.Clear();
    }
}

/// <summary>Geometry split so that each part's indices fit 16 bits.</summary>
internal static class MeshChunker
{
    public const int MaxVertices = 65535;

    /// <summary>
    /// SourceVertex[i] is the mesh vertex that the part's vertex i is copied from; Indices count
    /// within the part, not within the mesh.
    /// </summary>
    public readonly record struct Chunk(int[] SourceVertex, ushort[] Indices);

    /// <summary>
    /// A mesh that fits is kept as one part with its vertex order unchanged. A larger one is filled
    /// triangle by triangle, renumbering vertices as they are first met, so a vertex used in two
    /// parts is copied into both.
    /// </summary>
    public static List<Chunk> Split(Mesh m)
    {
        var result = new List<Chunk>();
        var tri = m.triangles;
        int vc = m.vertices.Length;
        if (vc <= MaxVertices)
        {
            // Leftover indices that make no whole triangle are dropped: 8 entries leave room for
            // 6.
            var idx = new ushort[tri.Length - tri.Length % 3];
            int n = 0;
            for (int i = 0; i + 2 < tri.Length; i += 3)
            {
                // The cast turns a negative index into a huge number, so one comparison rejects
                // both ends of the range, and the whole triangle is skipped.
                if ((uint)tri[i] >= vc || (uint)tri[i + 1] >= vc || (uint)tri[i + 2] >= vc) continue;
                idx[n++] = (ushort)tri[i]; idx[n++] = (ushort)tri[i + 1]; idx[n++] = (ushort)tri[i + 2];
            }
            // Skipped triangles leave the tail of idx unused, so it is trimmed; with no valid
            // triangle there is no part at all.
            if (n > 0) result.Add(new Chunk(Enumerable.Range(0, vc).ToArray(), idx[..n]));
            return result;
        }
        var map = new Dictionary<int, ushort>();
        var verts = new List<int>();
        var ind = new List<ushort>();
        for (int i = 0; i + 2 < tri.Length; i += 3)
        {
            if ((uint)tri[i] >= vc || (uint)tri[i + 1] >= vc || (uint)tri[i + 2] >= vc) continue;
            // A triangle may bring three new vertices, so the part is closed at 65,533 even if
            // this one would reuse some. That keeps triangles whole and local indices at 65,534 or
            // below.
            if (verts.Count + 3 > MaxVertices)
            {
                result.Add(new Chunk(verts.ToArray(), ind.ToArray()));
                map.Clear(); verts.Clear(); ind.Clear();
            }
            for (int k = 0; k < 3; k++)
            {
                int v = tri[i + k];
                if (!map.TryGetValue(v, out var local))
                {
                    local = (ushort)verts.Count;
                    map[v] = local;
                    verts.Add(v);
                }
                ind.Add(local);
            }
        }
        if (ind.Count > 0) result.Add(new Chunk(verts.ToArray(), ind.ToArray()));
        return result;
    }
}

/// <summary>
/// Uploads meshes and pictures when first drawn and again when their version changes; lets go of a copy once its
/// mesh or picture is gone, or when it has not been drawn for <see cref="IdleFrames"/> frames (see <see cref="GpuCopies{TKey, TCopy}"/>).
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    /// <summary>About ten minutes at 60 frames a second.</summary>
    public const int IdleFrames = 36_000;

    readonly GpuCopies<Mesh, GpuMesh> meshes = new();
    readonly GpuCopies<Texture2D, Raylib_cs.Texture2D> textures = new();
    int frame;

    public int MeshCount => meshes.Count;

    public void NextFrame()
    {
        frame++;
        // Sweeping walks all copies, so it runs once in 300 frames; an idle copy can therefore
        // outlive IdleFrames by up to 299 frames.
        if (frame % 300 != 0) return;
        meshes.Sweep(frame, IdleFrames, g => g.Dispose());
        textures.Sweep(frame, IdleFrames, t => RL.UnloadTexture(t));
    }

    public GpuMesh Get(Mesh m)
    {
        if (meshes.TryGet(m, out var e) && e.Version == m.version)
        {
            e.LastUsed = frame;
            return e.Copy;
        }
        // Only a copy of an older version gets here with e set; it is freed first because Add
        // drops the old entry without releasing what it holds.
        e?.Copy.Dispose();
        var g = Upload(m);
        e = meshes.Add(m, g);
        e.Version = m.version;
        e.LastUsed = frame;
        return g;
    }

    /// <summary>Releases one mesh now (merged static geometry that was rebuilt).</summary>
    public void Release(Mesh m)
    {
        if (meshes.Remove(m, out var g)) g.Dispose();
    }

    static GpuMesh Upload(Mesh m)
    {
        var g = new GpuMesh();
        var pos = m.vertices;
        var nrm = m.normals;
        var uv = m.uv;
        var col = m.colors;
        foreach (var chunk in MeshChunker.Split(m))
        {
            int n = chunk.SourceVertex.Length;
            var rm = new RMesh { VertexCount = n, TriangleCount = chunk.Indices.Length / 3 };
            // Alloc does not clear the memory, so the loop below must write every element of these
            // arrays.
            rm.Vertices = (float*)NativeMemory.Alloc((nuint)(n * 3), sizeof(float));
            rm.Normals = (float*)NativeMemory.Alloc((nuint)(n * 3), sizeof(float));
            rm.TexCoords = (float*)NativeMemory.Alloc((nuint)(n * 2), sizeof(float));
            rm.Colors = (byte*)NativeMemory.Alloc((nuint)(n * 4));
            rm.Indices = (ushort*)NativeMemory.Alloc((nuint)chunk.Indices.Length, sizeof(ushort));
            try
            {
                for (int i = 0; i < n; i++)
                {
                    int s = chunk.SourceVertex[i];
                    var p = pos[s];
                    rm.Vertices[i * 3] = p.x; rm.Vertices[i * 3 + 1] = p.y; rm.Vertices[i * 3 + 2] = p.z;
                    // Normals, texture coordinates and colours may be shorter than the vertex
                    // array; missing ones become up, zero and white.
                    var q = s < nrm.Length ? nrm[s] : Vector3.up;
                    rm.Normals[i * 3] = q.x; rm.Normals[i * 3 + 1] = q.y; rm.Normals[i * 3 + 2] = q.z;
                    var t = s < uv.Length ? uv[s] : Vector2.zero;
                    rm.TexCoords[i * 2] = t.x; rm.TexCoords[i * 2 + 1] = t.y;
                    var c = s < col.Length ? col[s] : Color.white;
                    rm.Colors[i * 4] = ToByte(c.r); rm.Colors[i * 4 + 1] = ToByte(c.g); rm.Colors[i * 4 + 2] = ToByte(c.b); rm.Colors[i * 4 + 3] = ToByte(c.a);
                }
                chunk.Indices.AsSpan().CopyTo(new Span<ushort>(rm.Indices, chunk.Indices.Length));
                RL.UploadMesh(ref rm, false);
            }
            finally
            {
                // The GPU holds its own copy; the CPU arrays are ours to free, and raylib must not free them again.
                NativeMemory.Free(rm.Vertices); NativeMemory.Free(rm.Normals); NativeMemory.Free(rm.TexCoords);
                NativeMemory.Free(rm.Colors); NativeMemory.Free(rm.Indices);
                rm.Vertices = null; rm.Normals = null; rm.TexCoords = null; rm.Colors = null; rm.Indices = null;
            }
            // The struct is copied into the list only now, after its pointers were nulled, so the
            // stored part carries no freed addresses.
            if (rm.VaoId != 0) g.Parts.Add(rm);
        }
        return g;
    }

    public Raylib_cs.Texture2D? Get(Texture2D t)
    {
        if (textures.TryGet(t, out var e) && e.Version == t.version)
        {
            e.LastUsed = frame;
            // A failed upload is remembered with Id 0 and gives null until the version changes, so
            // it is not tried again every frame.
            return e.Copy.Id == 0 ? null : e.Copy;
        }
        if (e is not null && e.Copy.Id != 0) RL.UnloadTexture(e.Copy);
        var tex = Upload(t);
        // The GPU has its copy now; a picture that can be painted again need not keep its pixels meanwhile.
        if (tex.Id != 0) t.ReleasePixels();
        e = textures.Add(t, tex);
        e.Version = t.version;
        e.LastUsed = frame;
        return tex.Id == 0 ? null : tex;
    }

    /// <summary>
    /// The image only borrows the pinned pixels for the length of the upload, so it must not be
    /// unloaded through raylib. The caller owns the returned texture.
    /// </summary>
    public static Raylib_cs.Texture2D Upload(Texture2D t)
    {
        fixed (byte* p = t.pixels)
        {
            var img = new Raylib_cs.Image
            {
                Data = p, Width = t.width, Height = t.height, Mipmaps = 1,
                Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
            };
            var tex = RL.LoadTextureFromImage(img);
            RL.SetTextureFilter(tex, Raylib_cs.TextureFilter.Bilinear);
            return tex;
        }
    }

    /// <summary>
    /// Unloading calls GL, so this has to run while the window's context still exists.
    /// </summary>
    public void Dispose()
    {
        meshes.Clear(g => g.Dispose());
        textures.Clear(t => RL.UnloadTexture(t));
    }
}
