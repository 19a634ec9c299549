using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Chuffwick.Platform;

/// <summary>What a path names once links are followed.</summary>
public enum FileKind { Missing, Regular, Directory, Pipe, CharacterDevice, BlockDevice, Socket, Unknown }

/// <summary>A file that was refused: not a regular file, or larger than the reader takes. The message says why.</summary>
public sealed class FileRefusedException(string message) : IOException(message);

/// <summary>
/// Reads files that come from outside the program without letting them stall or swamp it: a reader that wants a
/// regular file is never left waiting on a FIFO or reading a device without end, and no reader takes more bytes than
/// its limit. On Linux the path is opened without blocking and the opened file is asked what it is, so a file swapped
/// between the look and the read cannot slip through.
/// </summary>
public static class BoundedFile
{
    /// <summary>The whole of a regular file of at most maxBytes; anything else throws an <see cref="IOException"/>.</summary>
    public static byte[] ReadRegular(string path, long maxBytes)
    {
        using var handle = OpenKnown(path, out var kind, out long size);
        if (kind != FileKind.Regular) throw new FileRefusedException($"{Path.GetFileName(path)} is {Describe(kind)}, not a regular file");
        if (size > maxBytes) throw new FileRefusedException($"{Path.GetFileName(path)} is larger than {Size(maxBytes)}");
        return ReadUpTo(handle, maxBytes, path);
    }

    /// <summary>
    /// The text of a regular file, a pipe or a device (a script can come from a pipe), at most maxBytes of it; a
    /// folder or anything longer throws an <see cref="IOException"/>. Opening a pipe waits for its writer.
    /// </summary>
    public static string ReadText(string path, long maxBytes)
    {
        byte[] bytes;
        using (var handle = OpenKnown(path, out var kind, out long size))
        {
            if (kind is FileKind.Directory) throw new FileRefusedException($"{Path.GetFileName(path)} is a folder, not a file");
            if (kind is FileKind.Regular)
            {
                if (size > maxBytes) throw new FileRefusedException($"{Path.GetFileName(path)} is larger than {Size(maxBytes)}");
                bytes = ReadUpTo(handle, maxBytes, path);
                return Decode(bytes);
            }
        }
        // A pipe or a device: read it as a stream (blocking, as a pipe's reader must), and stop past the limit.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
        var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int n;
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            buffer.Write(chunk, 0, n);
            if (buffer.Length > maxBytes) throw new FileRefusedException($"{Path.GetFileName(path)} is larger than {Size(maxBytes)}");
        }
        return Decode(buffer.ToArray());
    }

    /// <summary>What the path names, links followed; <see cref="FileKind.Missing"/> when nothing is there to open.</summary>
    public static FileKind KindOf(string path)
    {
        try
        {
            using var h = OpenKnown(path, out var kind, out _);
            return kind;
        }
        catch (FileNotFoundException) { return FileKind.Missing; }
        catch (DirectoryNotFoundException) { return FileKind.Missing; }
    }

    /// <summary>How a kind reads in a sentence ("a FIFO", "a folder").</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "missing",
        FileKind.Regular => "a regular file",
        FileKind.Directory => "a folder",
        FileKind.Pipe => "a FIFO",
        FileKind.CharacterDevice => "a character device",
        FileKind.BlockDevice => "a block device",
        FileKind.Socket => "a socket",
        _ => "not a file",
    };

    /// <summary>"1 MiB", "64 KiB", "300 bytes".</summary>
    public static string Size(long bytes) =>
        bytes >= 1 << 20 && bytes % (1 << 20) == 0 ? $"{bytes >> 20} MiB"
        : bytes >= 1 << 10 && bytes % (1 << 10) == 0 ? $"{bytes >> 10} KiB"
        : $"{bytes} bytes";

    static string Decode(byte[] bytes) => new System.Text.UTF8Encoding(false, false).GetString(bytes).TrimStart('\uFEFF');

    static byte[] ReadUpTo(SafeFileHandle handle, long maxBytes, string path)
    {
        // The size was checked, but a file can grow while it is read: never take more than the limit.
        var result = new MemoryStream();
        var chunk = new byte[64 * 1024];
        long offset = 0;
        while (true)
        {
            int n = RandomAccess.Read(handle, chunk, offset);
            if (n <= 0) break;
            offset += n;
            if (offset > maxBytes) throw new FileRefusedException($"{Path.GetFileName(path)} is larger than {Size(maxBytes)}");
            result.Write(chunk, 0, n);
        }
        return result.ToArray();
    }

    /// <summary>Opens the path for reading without waiting on a FIFO and says what it opened and how large it is.</summary>
    static SafeFileHandle OpenKnown(string path, out FileKind kind, out long size)
    {
        if (path.Contains('\0')) throw new FileRefusedException("a file name cannot hold a NUL character");
        if (OperatingSystem.IsLinux()) return Linux.Open(path, out kind, out size);
        // Elsewhere: look, then open. Only folders are told apart; other kinds are rare off Linux.
        if (Directory.Exists(path))
        {
            kind = FileKind.Directory;
            size = 0;
            return new SafeFileHandle();
        }
        var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        kind = FileKind.Regular;
        size = RandomAccess.GetLength(handle);
        return handle;
    }

    static class Linux
    {
        const int O_RDONLY = 0, O_NOCTTY = 0x100, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
        const int AT_EMPTY_PATH = 0x1000;
        const uint STATX_TYPE = 0x1, STATX_SIZE = 0x200;
        const int EINTR = 4;

        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

        [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
        static extern unsafe int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte* buffer);

        [DllImport("libc", EntryPoint = "close")]
        static extern int close(int fd);

        public static unsafe SafeFileHandle Open(string path, out FileKind kind, out long size)
        {
            int fd;
            do fd = open(path, O_RDONLY | O_NONBLOCK | O_NOCTTY | O_CLOEXEC, 0);
            while (fd < 0 && Marshal.GetLastPInvokeError() == EINTR);
            if (fd < 0) throw Error(path);
            // statx's buffer has one layout on every Linux architecture: the mode at byte 28, the size at byte 40.
            byte* buffer = stackalloc byte[256];
            if (statx(fd, "", AT_EMPTY_PATH, STATX_TYPE | STATX_SIZE, buffer) != 0)
            {
                var ex = Error(path);
                close(fd);
                throw ex;
            }
            int mode = *(ushort*)(buffer + 28);
            size = *(long*)(buffer + 40);
            kind = (mode & 0xF000) switch
            {
                0x8000 => FileKind.Regular,
                0x4000 => FileKind.Directory,
                0x1000 => FileKind.Pipe,
                0x2000 => FileKind.CharacterDevice,
                0x6000 => FileKind.BlockDevice,
                0xC000 => FileKind.Socket,
                _ => FileKind.Unknown,
            };
            return new SafeFileHandle(fd, ownsHandle: true);
        }

        static Exception Error(string path)
        {
            int errno = Marshal.GetLastPInvokeError();
            string why = Marshal.GetPInvokeErrorMessage(errno);
            string name = Path.GetFileName(path);
            return errno switch
            {
                2 => new FileNotFoundException($"{name}: {why}", path),
                20 => new DirectoryNotFoundException($"{name}: {why}"),
                1 or 13 => new UnauthorizedAccessException($"{name}: {why}"),
                _ => new IOException($"{name}: {why}"),
            };
        }
    }
}
