using System.Buffers.Binary;
using System.IO.MemoryMappedFiles;

namespace Chuffwick.Platform.Raylib.Text;

/// <summary>
/// One font file (a single TrueType/OpenType font or a collection of them). A file on disk is mapped, not read: the
/// system pages in only the tables and glyphs that are measured and drawn, which for the large CJK collections is a
/// small part of the file. The mapping is private (copy-on-write), so before the rasteriser reads the file the table
/// directory of the wanted face can be written at its start: any face of a collection then reads as a plain single
/// font at offset 0 without copying the file (the system copies the one page written). Should a file keep table data
/// where that directory would go, or bytes come from memory, the bytes are copied after a reserved block instead.
/// </summary>
public sealed unsafe class FontFile
{
    public string Path { get; }
    public int FaceCount => faceOffsets.Length;
    /// <summary>Room before the font's own bytes for a face's table directory (0 when the directory is written over the file's start).</summary>
    internal int Reserved { get; }
    readonly int[] faceOffsets;
    /// <summary>The file's first bytes as read, up to the end of the last table directory: every face's directory stays readable here.</summary>
    readonly byte[] directories;
    /// <summary>How many bytes at the start a face's directory may take (the longest directory).</summary>
    readonly int front;
    readonly byte* start;
    readonly int length;
    // Keep the mapping (or the pinned copy) alive as long as the file: the bytes above point into it.
    readonly MemoryMappedFile? map;
    readonly MemoryMappedViewAccessor? view;
    readonly byte[]? copy;
    int directoryAtFront = -1;

    FontFile(string path, int[] faceOffsets, byte[] directories, int front, int reserved, byte* start, int length,
        MemoryMappedFile? map, MemoryMappedViewAccessor? view, byte[]? copy)
    {
        this.Path = path; this.faceOffsets = faceOffsets; this.directories = directories; this.front = front;
        this.Reserved = reserved; this.start = start; this.length = length; this.map = map; this.view = view; this.copy = copy;
    }

    /// <summary>The bytes measurements read: the reserved block, then the file.</summary>
    internal ReadOnlySpan<byte> Data => new(start, length);

    /// <summary>Maps a font file; null (with the reason) when it is missing or not a font.</summary>
    public static FontFile? Load(string path, out string? error)
    {
        error = null;
        FileStream? stream = null;
        MemoryMappedFile? map = null;
        MemoryMappedViewAccessor? view = null;
        try
        {
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
            long size = stream.Length;
            if (size < 12 || size > int.MaxValue)
            {
                error = size == 0 ? "empty file" : size < 12 ? "truncated font header" : "file too large for a font";
                stream.Dispose();
                return null;
            }
            // The mapping owns the stream from here on; the view stays mapped as long as this file object lives.
            map = MemoryMappedFile.CreateFromFile(stream, null, 0, MemoryMappedFileAccess.CopyOnWrite, HandleInheritability.None, leaveOpen: false);
            view = map.CreateViewAccessor(0, size, MemoryMappedFileAccess.CopyOnWrite);
            byte* p = (byte*)view.SafeMemoryMappedViewHandle.DangerousGetHandle() + view.PointerOffset;
            var file = Open(path, new ReadOnlySpan<byte>(p, (int)size), p, map, view, out error);
            if (file?.map is null)
            {
                // Not a font, or one that had to be copied: the mapping is not kept.
                view.Dispose();
                map.Dispose();
            }
            return file;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            view?.Dispose();
            if (map is not null) map.Dispose();
            else stream?.Dispose();
            error = ex.Message;
            return null;
        }
    }

    /// <summary>A font from bytes in memory (they are copied).</summary>
    public static FontFile? FromBytes(string path, byte[] bytes, out string? error) => Open(path, bytes, null, null, null, out error);

    /// <summary>Reads the header and every face's table directory; maps in place when <paramref name="mapped"/> allows it, else copies.</summary>
    static FontFile? Open(string path, ReadOnlySpan<byte> bytes, byte* mapped, MemoryMappedFile? map, MemoryMappedViewAccessor? view, out string? error)
    {
        error = null;
        try
        {
            int[] offsets;
            uint tag = U32(bytes, 0);
            if (tag == 0x74746366) // 'ttcf'
            {
                int n = (int)U32(bytes, 8);
                if (n <= 0 || n > 1024) { error = "bad font collection header"; return null; }
                offsets = new int[n];
                for (int i = 0; i < n; i++) offsets[i] = checked((int)U32(bytes, 12 + 4 * i));
            }
            else if (tag is 0x00010000 or 0x4F54544F or 0x74727565) offsets = new[] { 0 }; // 1.0, 'OTTO', 'true'
            else { error = "not a TrueType or OpenType font"; return null; }

            int front = 0, directoriesEnd = 0;
            long firstTable = long.MaxValue;
            foreach (int o in offsets)
            {
                int tables = U16(bytes, o + 4);
                front = Math.Max(front, 12 + 16 * tables);
                directoriesEnd = Math.Max(directoriesEnd, checked(o + 12 + 16 * tables));
                for (int t = 0; t < tables; t++) firstTable = Math.Min(firstTable, U32(bytes, o + 12 + 16 * t + 8));
            }
            if (directoriesEnd > bytes.Length) { error = "truncated font header"; return null; }
            var directories = bytes[..directoriesEnd].ToArray();
            front = (front + 3) & ~3;
            if (mapped is not null && firstTable >= front)
                return new FontFile(path, offsets, directories, front, 0, mapped, bytes.Length, map, view, null);

            // Copy after a reserved block: pinned, so the bytes never move under the rasteriser.
            var copy = GC.AllocateUninitializedArray<byte>(front + bytes.Length, pinned: true);
            copy.AsSpan(0, front).Clear();
            bytes.CopyTo(copy.AsSpan(front));
            fixed (byte* p = copy)
                return new FontFile(path, offsets, directories, front, front, p, copy.Length, null, null, copy);
        }
        catch (Exception ex) when (ex is IndexOutOfRangeException or ArgumentOutOfRangeException or OverflowException)
        {
            error = "truncated font header";
            return null;
        }
    }

    /// <summary>Face <paramref name="face"/>'s table directory, as the file had it (table offsets from the file's start).</summary>
    internal ReadOnlySpan<byte> Directory(int face)
    {
        int dir = faceOffsets[face];
        return directories.AsSpan(dir, 12 + 16 * U16(directories, dir + 4));
    }

    /// <summary>
    /// Writes face <paramref name="face"/>'s table directory at the start of the bytes, its table offsets moved past the
    /// reserved block, so the whole span reads as that single face. Callers hold a lock on this file until the
    /// rasteriser is done with the bytes. Measurements never read the start.
    /// </summary>
    internal Span<byte> WithFaceAtFront(int face)
    {
        var d = new Span<byte>(start, length);
        if (directoryAtFront == face) return d;
        var dir = Directory(face);
        bool inPlace = Reserved == 0 && faceOffsets[face] == 0;
        if (!inPlace)
        {
            d[..front].Clear();
            dir.CopyTo(d);
            int tables = U16(dir, 4);
            for (int t = 0; t < tables; t++)
                BinaryPrimitives.WriteUInt32BigEndian(d[(12 + 16 * t + 8)..], U32(dir, 12 + 16 * t + 8) + (uint)Reserved);
        }
        directoryAtFront = face;
        GC.KeepAlive(view);
        return d;
    }

    internal static uint U32(ReadOnlySpan<byte> b, int o) => BinaryPrimitives.ReadUInt32BigEndian(b.Slice(o, 4));
    internal static ushort U16(ReadOnlySpan<byte> b, int o) => BinaryPrimitives.ReadUInt16BigEndian(b.Slice(o, 2));
    internal static short S16(ReadOnlySpan<byte> b, int o) => BinaryPrimitives.ReadInt16BigEndian(b.Slice(o, 2));
}

/// <summary>
/// One face of a font file with the measurements layout needs, read from its tables: units per em (head), ascender,
/// descender and line gap (hhea), advances (hmtx), the character map (cmap formats 4 and 12) and pair kerning
/// (kern format 0, where present).
/// </summary>
public sealed class FontFace
{
    public FontFile File { get; }
    public int Index { get; }
    public string Family { get; }
    public bool Bold { get; }
    public bool Italic { get; }
    public int UnitsPerEm { get; }
    public int Ascender { get; }
    public int Descender { get; }
    public int LineGap { get; }
    readonly int numHMetrics, hmtx, glyphCount;
    readonly int cmap4 = -1, cmap12 = -1;
    readonly Dictionary<uint, short>? kerning;
    readonly Dictionary<int, int> glyphCache = new();

    public override string ToString() => $"{Family}{(Bold ? " Bold" : "")}{(Italic ? " Italic" : "")} ({Path.GetFileName(File.Path)}#{Index})";

    FontFace(FontFile file, int index, string family, bool bold, bool italic, Dictionary<string, int> tables)
    {
        this.File = file; this.Index = index; this.Family = family; this.Bold = bold; this.Italic = italic;
        var d = file.Data;
        int head = tables["head"], hhea = tables["hhea"];
        UnitsPerEm = FontFile.U16(d, head + 18);
        if (UnitsPerEm < 16 || UnitsPerEm > 16384) throw new InvalidDataException("bad unitsPerEm");
        Ascender = FontFile.S16(d, hhea + 4);
        Descender = FontFile.S16(d, hhea + 6);
        LineGap = FontFile.S16(d, hhea + 8);
        numHMetrics = FontFile.U16(d, hhea + 34);
        hmtx = tables["hmtx"];
        glyphCount = tables.TryGetValue("maxp", out int maxp) ? FontFile.U16(d, maxp + 4) : int.MaxValue;
        if (numHMetrics == 0) throw new InvalidDataException("no horizontal metrics");

        int cmap = tables["cmap"];
        int n = FontFile.U16(d, cmap + 2);
        int best4Rank = int.MaxValue;
        for (int i = 0; i < n; i++)
        {
            int platform = FontFile.U16(d, cmap + 4 + 8 * i), encoding = FontFile.U16(d, cmap + 6 + 8 * i);
            int sub = cmap + (int)FontFile.U32(d, cmap + 8 + 8 * i);
            int format = FontFile.U16(d, sub);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            if (format == 12 && cmap12 < 0) cmap12 = sub;
            else if (format == 4)
            {
                int rank = platform == 3 ? 0 : 1;
                if (rank < best4Rank) { best4Rank = rank; cmap4 = sub; }
            }
        }
        if (cmap4 < 0 && cmap12 < 0) throw new InvalidDataException("no Unicode character map");
        if (tables.TryGetValue("kern", out int kern)) kerning = ReadKern(d, kern);
    }

    /// <summary>Reads face <paramref name="index"/> of a file; null (with the reason) when its tables are unusable.</summary>
    public static FontFace? Open(FontFile file, int index, out string? error)
    {
        error = null;
        if (index < 0 || index >= file.FaceCount) { error = $"face {index} not in file ({file.FaceCount} faces)"; return null; }
        try
        {
            var d = file.Data;
            var dir = file.Directory(index);
            int count = FontFile.U16(dir, 4);
            var tables = new Dictionary<string, int>();
            for (int t = 0; t < count; t++)
            {
                int rec = 12 + 16 * t;
                string tag = System.Text.Encoding.ASCII.GetString(dir.Slice(rec, 4));
                long off = file.Reserved + (long)FontFile.U32(dir, rec + 8), len = FontFile.U32(dir, rec + 12);
                if (off + len > d.Length) throw new InvalidDataException($"table {tag} runs past the end of the file");
                tables[tag] = (int)off;
            }
            foreach (var need in new[] { "head", "hhea", "hmtx", "cmap" })
                if (!tables.ContainsKey(need)) throw new InvalidDataException($"no {need} table");
            var (family, bold, italic) = ReadNames(d, tables);
            return new FontFace(file, index, family, bold, italic, tables);
        }
        catch (Exception ex) when (ex is InvalidDataException or IndexOutOfRangeException or ArgumentOutOfRangeException or OverflowException)
        {
            error = ex.Message;
            return null;
        }
    }

    /// <summary>The glyph index of a code point, 0 when the face has none.</summary>
    public int GlyphIndex(int cp)
    {
        lock (glyphCache)
        {
            if (glyphCache.TryGetValue(cp, out int g)) return g;
            g = LookUp(cp);
            if (g >= glyphCount) g = 0;
            glyphCache[cp] = g;
            return g;
        }
    }

    public bool HasGlyph(int cp) => GlyphIndex(cp) != 0;

    /// <summary>Advance of a glyph in font units.</summary>
    public int AdvanceUnits(int glyph)
    {
        var d = File.Data;
        int i = glyph < numHMetrics ? glyph : numHMetrics - 1;
        return FontFile.U16(d, hmtx + 4 * i);
    }

    /// <summary>Pair kerning in font units between two glyphs (0 when none).</summary>
    public int KerningUnits(int left, int right) =>
        kerning is not null && kerning.TryGetValue(((uint)left << 16) | (uint)right, out short v) ? v : 0;

    public bool HasKerning => kerning is { Count: > 0 };

    int LookUp(int cp)
    {
        var d = File.Data;
        if (cmap12 >= 0)
        {
            uint groups = FontFile.U32(d, cmap12 + 12);
            int lo = 0, hi = (int)groups - 1;
            while (lo <= hi)
            {
                int mid = (lo + hi) >> 1;
                int g = cmap12 + 16 + 12 * mid;
                uint start = FontFile.U32(d, g), end = FontFile.U32(d, g + 4);
                if ((uint)cp < start) hi = mid - 1;
                else if ((uint)cp > end) lo = mid + 1;
                else return (int)(FontFile.U32(d, g + 8) + ((uint)cp - start));
            }
            return 0;
        }
        if (cp > 0xFFFF || cmap4 < 0) return 0;
        int segX2 = FontFile.U16(d, cmap4 + 6);
        int ends = cmap4 + 14, starts = ends + segX2 + 2, deltas = starts + segX2, rangeOffsets = deltas + segX2;
        int l = 0, h = segX2 / 2 - 1;
        while (l <= h)
        {
            int m = (l + h) >> 1;
            int end = FontFile.U16(d, ends + 2 * m);
            if (cp > end) { l = m + 1; continue; }
            int start = FontFile.U16(d, starts + 2 * m);
            if (cp < start) { h = m - 1; continue; }
            int delta = FontFile.S16(d, deltas + 2 * m);
            int ro = FontFile.U16(d, rangeOffsets + 2 * m);
            if (ro == 0) return (cp + delta) & 0xFFFF;
            int gi = FontFile.U16(d, rangeOffsets + 2 * m + ro + 2 * (cp - start));
            return gi == 0 ? 0 : (gi + delta) & 0xFFFF;
        }
        return 0;
    }

    static Dictionary<uint, short>? ReadKern(ReadOnlySpan<byte> d, int kern)
    {
        var pairs = new Dictionary<uint, short>();
        int version = FontFile.U16(d, kern);
        if (version != 0) return null;
        int n = FontFile.U16(d, kern + 2);
        int sub = kern + 4;
        for (int s = 0; s < n; s++)
        {
            int length = FontFile.U16(d, sub + 2), coverage = FontFile.U16(d, sub + 4);
            bool horizontal = (coverage & 1) != 0, format0 = (coverage >> 8) == 0, minimum = (coverage & 2) != 0, cross = (coverage & 4) != 0;
            if (horizontal && format0 && !minimum && !cross)
            {
                int count = FontFile.U16(d, sub + 6);
                for (int p = 0; p < count; p++)
                {
                    int rec = sub + 14 + 6 * p;
                    pairs[FontFile.U32(d, rec)] = FontFile.S16(d, rec + 4);
                }
            }
            sub += length;
        }
        return pairs;
    }

    /// <summary>Family (name id 1, or 16 where given) and whether the face is bold/italic (OS/2 or head flags).</summary>
    static (string family, bool bold, bool italic) ReadNames(ReadOnlySpan<byte> d, Dictionary<string, int> tables)
    {
        string family = "";
        if (tables.TryGetValue("name", out int name))
        {
            int count = FontFile.U16(d, name + 2), strings = name + FontFile.U16(d, name + 4);
            string? typographic = null, basic = null;
            for (int i = 0; i < count; i++)
            {
                int rec = name + 6 + 12 * i;
                int platform = FontFile.U16(d, rec), language = FontFile.U16(d, rec + 4), id = FontFile.U16(d, rec + 6);
                int len = FontFile.U16(d, rec + 8), off = FontFile.U16(d, rec + 10);
                if (platform != 3 || (language != 0x409) || (id != 1 && id != 16)) continue;
                string s = System.Text.Encoding.BigEndianUnicode.GetString(d.Slice(strings + off, len));
                if (id == 16) typographic = s; else basic = s;
            }
            family = typographic ?? basic ?? "";
        }
        int macStyle = FontFile.U16(d, tables["head"] + 44);
        bool bold = (macStyle & 1) != 0, italic = (macStyle & 2) != 0;
        if (tables.TryGetValue("OS/2", out int os2))
        {
            int sel = FontFile.U16(d, os2 + 62);
            bold |= (sel & 0x20) != 0; italic |= (sel & 0x01) != 0;
        }
        return (family, bold, italic);
    }
}
