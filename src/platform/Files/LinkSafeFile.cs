using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Lanesplit.Platform;

/// <summary>
/// Opens files in the data folder without ever following a symbolic link that was planted under
/// the file's name: the write would land wherever the link points. New files are created
/// exclusively (which never follows a link); files that are read, appended to or locked are opened
/// with the system's no-follow flag where there is one, and without waiting, then must prove on the
/// open handle to be regular files: a named pipe would hang the start for ever, and a device would
/// be read without end.
/// </summary>
internal static class LinkSafeFile
{
    /// <summary>
    /// The file opened for reading; FileNotFoundException when nothing has the name,
    /// <see cref="NotRegularFileException"/> when it is a link, a folder, a pipe, a device or a socket.
    /// </summary>
    public static SafeFileHandle OpenRegularForRead(string path)
    {
        if (Unix.Available) return RegularOnly(Unix.OpenNoFollow(path, Unix.ReadOnly | Unix.NonBlock), path);
        RefuseNonRegular(path);
        return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
    }

    /// <summary>
    /// At most <paramref name="maxBytes"/> of the file from its start; null when there are more. The
    /// length the file claims is not trusted: it may be growing.
    /// </summary>
    public static byte[]? ReadAtMost(SafeFileHandle handle, long maxBytes)
    {
        var buffer = new byte[(int)Math.Min(maxBytes + 1, Math.Max(RandomAccess.GetLength(handle) + 1, 4096))];
        long n = 0;
        while (true)
        {
            if (n == buffer.Length)
            {
                if (n > maxBytes) return null;
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, (long)buffer.Length * 2));
            }
            int got = RandomAccess.Read(handle, buffer.AsSpan((int)n), n);
            if (got == 0) break;
            n += got;
        }
        if (n > maxBytes) return null;
        return n == buffer.Length ? buffer : buffer.AsSpan(0, (int)n).ToArray();
    }

    private static SafeFileHandle RegularOnly(SafeFileHandle handle, string path)
    {
        var kind = FileKinds.OfHandle(handle, out var what);
        if (kind is null or FileKind.Regular) return handle;
        handle.Dispose();
        throw new NotRegularFileException(path, what!);
    }

    private static void RefuseNonRegular(string path)
    {
        var kind = FileKinds.Of(path);
        if (kind == FileKind.Missing) throw new FileNotFoundException($"'{path}' does not exist", path);
        if (kind != FileKind.Regular) throw new NotRegularFileException(path, FileKinds.Describe(path));
    }

    /// <summary>A new file; fails (IOException) when anything, a link included, has the name already.</summary>
    public static FileStream CreateNew(string path) =>
        new(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough);

    /// <summary>The file opened for appending, created when missing; IOException when the name is a link.</summary>
    public static FileStream OpenAppend(string path)
    {
        if (Unix.Available)
        {
            var handle = RegularOnly(Unix.OpenNoFollow(path, Unix.WriteOnly | Unix.Append | Unix.Create | Unix.NonBlock), path);
            return new FileStream(handle, FileAccess.Write, 1);
        }
        RefuseLink(path);
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
    }

    /// <summary>The file opened for reading and writing, created when missing; IOException when the name is a link.</summary>
    public static SafeFileHandle OpenReadWrite(string path, FileShare share)
    {
        if (Unix.Available) return RegularOnly(Unix.OpenNoFollow(path, Unix.ReadWrite | Unix.Create | Unix.NonBlock), path);
        RefuseLink(path);
        return File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, share);
    }

    public static bool IsLink(string path) => new FileInfo(path).LinkTarget != null;

    private static void RefuseLink(string path)
    {
        if (IsLink(path)) throw new IOException($"'{path}' is a symbolic link; it is not written through");
    }

    /// <summary>The few system calls .NET does not offer: open without following a link, and flock.</summary>
    internal static class Unix
    {
        public const int ReadOnly = 0x0;
        public const int WriteOnly = 0x1;
        public const int ReadWrite = 0x2;
        public const int Create = 0x40;
        public const int Append = 0x400;
        // Alike on every Linux processor family: an open that would wait (a pipe without a writer) fails at once instead.
        public const int NonBlock = 0x800;
        private const int ErrorNoEntry = 2;
        private const int ErrorNoDeviceOrAddress = 6;
        private const int CloseOnExec = 0x80000;
        private const int LockExclusive = 2;
        private const int LockNoWait = 4;
        private const int ErrorLoop = 40;
        private const int ErrorWouldBlock = 11;
        private const int ReadWriteForOwner = 0x1A4; // rw-r--r--

        // The flag's value differs between processor families.
        private static readonly int NoFollow = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.Arm or Architecture.Arm64 or Architecture.Armv6 or Architecture.Ppc64le => 0x8000,
            _ => 0x20000,
        };

        public static readonly bool Available = OperatingSystem.IsLinux() && Probe();

        private static bool Probe()
        {
            try
            {
                int fd = open("/", 0, 0);
                if (fd >= 0) close(fd);
                return true;
            }
            catch (DllNotFoundException) { return false; }
            catch (EntryPointNotFoundException) { return false; }
        }

        public static SafeFileHandle OpenNoFollow(string path, int flags)
        {
            int fd = open(path, flags | NoFollow | CloseOnExec, ReadWriteForOwner);
            if (fd < 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno == ErrorLoop) throw new NotRegularFileException(path, "a symbolic link");
                if (errno == ErrorNoEntry) throw new FileNotFoundException($"'{path}' does not exist", path);
                // A pipe that no one reads refuses a non-blocking writer this way.
                if (errno == ErrorNoDeviceOrAddress) throw new NotRegularFileException(path, "a named pipe or a device");
                throw new IOException($"'{path}' could not be opened: {Marshal.GetPInvokeErrorMessage(errno)}");
            }
            return new SafeFileHandle(fd, ownsHandle: true);
        }

        /// <summary>Takes the exclusive advisory lock on the open file; false when another process holds it.</summary>
        public static bool TryLockExclusive(SafeFileHandle handle)
        {
            if (flock((int)handle.DangerousGetHandle(), LockExclusive | LockNoWait) == 0) return true;
            int errno = Marshal.GetLastPInvokeError();
            if (errno == ErrorWouldBlock) return false;
            throw new IOException($"the lock could not be taken: {Marshal.GetPInvokeErrorMessage(errno)}");
        }

        /// <summary>
        /// Makes a rename in the folder last through a power cut: the rename is a change to the
        /// folder, which the system may keep in memory for a while after the file itself is on the
        /// disk. Some file systems cannot flush a folder; the rename is done either way.
        /// </summary>
        public static void FlushFolder(string folder)
        {
            int fd = open(folder, ReadOnly | CloseOnExec, 0);
            if (fd < 0) return;
            _ = fsync(fd);
            close(fd);
        }

        [DllImport("libc", SetLastError = true)]
        private static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

        [DllImport("libc", SetLastError = true)]
        private static extern int close(int fd);

        [DllImport("libc", SetLastError = true)]
        private static extern int flock(int fd, int operation);
    }
}

/// <summary>A name in the data folder that is not a regular file: read or written, it would hang the game, run without end, or land elsewhere.</summary>
public sealed class NotRegularFileException(string path, string what)
    : IOException($"'{path}' is {what}, not a regular file; the game reads and writes only regular files there")
{
    public string What { get; } = what;
}
