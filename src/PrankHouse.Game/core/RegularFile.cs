using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Brio.Core;

/// <summary>
/// Reads save files, and only regular files. Whatever else lies in their place is unreadable: a FIFO would make
/// an ordinary open wait for a writer forever, so files are opened without waiting and a stream that cannot
/// seek (a FIFO, a socket, a terminal) is refused unread; a folder is refused; a device reads as empty or as
/// larger than any save file.
/// </summary>
internal static class RegularFile
{
    private const int EPERM = 1, ENOENT = 2, EACCES = 13, ENOTDIR = 20;

    /// <summary>
    /// All bytes of the file, at most <paramref name="cap"/>. A missing file raises FileNotFoundException, one the
    /// game may not read UnauthorizedAccessException, anything that is no regular file InvalidDataException.
    /// </summary>
    public static byte[] ReadAll(string path, int cap)
    {
        if (Directory.Exists(path)) throw new InvalidDataException($"{path} is a folder, not a save file.");
        using var stream = OpenRead(path);
        if (!stream.CanSeek) throw new InvalidDataException($"{path} is not a regular file.");
        if (stream.Length > cap) throw TooLarge(stream.Length, cap);
        return ReadCapped(stream, cap);
    }

    /// <summary>The rest of <paramref name="stream"/>; more than <paramref name="cap"/> bytes is an error.</summary>
    public static byte[] ReadCapped(Stream stream, int cap)
    {
        using var memory = new MemoryStream();
        var buffer = new byte[8192];
        int read;
        while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            if (memory.Length + read > cap) throw TooLarge(memory.Length + read, cap);
            memory.Write(buffer, 0, read);
        }
        return memory.ToArray();
    }

    public static InvalidDataException TooLarge(long length, int cap) =>
        new($"A record of {length} bytes or more is larger than any save file ({cap} bytes).");

    private static FileStream OpenRead(string path)
    {
        int flags = NonBlockingReadFlags;
        if (flags == 0 || Open == null) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
        int fd = Open(path, flags);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            throw errno switch
            {
                ENOENT => new FileNotFoundException($"Could not find file '{path}'.", path),
                ENOTDIR => new DirectoryNotFoundException($"Could not find a part of the path '{path}'."),
                EACCES or EPERM => new UnauthorizedAccessException($"Access to the path '{path}' is denied."),
                _ => new IOException($"{path} could not be opened (error {errno})."),
            };
        }
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, 1);
    }

    // O_RDONLY | O_NONBLOCK | O_CLOEXEC where the values are known; elsewhere (Windows has no FIFOs in folders) 0.
    private static int NonBlockingReadFlags =>
        OperatingSystem.IsLinux() ? 0x800 | 0x80000
        : OperatingSystem.IsMacOS() ? 0x4 | 0x1000000
        : 0;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl, SetLastError = true)]
    private delegate int OpenFunction([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    // The C library's open(), looked up by the names it has (glibc's, then the platform's plain one).
    private static readonly OpenFunction? Open = LoadOpen();

    private static OpenFunction? LoadOpen()
    {
        if (NonBlockingReadFlags == 0) return null;
        foreach (var name in new[] { "libc.so.6", "libc" })
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "open", out var open))
                return Marshal.GetDelegateForFunctionPointer<OpenFunction>(open);
        return null;
    }
}
