using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Lanesplit.Platform;

/// <summary>
/// Opens files in the data folder for writing without ever following a symbolic link that was
/// planted under the file's name: the write would land wherever the link points. New files are
/// created exclusively (which never follows a link); files that are appended to are opened with
/// the system's no-follow flag where there is one.
/// </summary>
internal static class LinkSafeFile
{
    /// <summary>A new file; fails (IOException) when anything, a link included, has the name already.</summary>
    public static FileStream CreateNew(string path) =>
        new(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough);

    /// <summary>The file opened for appending, created when missing; IOException when the name is a link.</summary>
    public static FileStream OpenAppend(string path)
    {
        if (Unix.Available)
        {
            var handle = Unix.OpenNoFollow(path, Unix.WriteOnly | Unix.Append | Unix.Create);
            return new FileStream(handle, FileAccess.Write, 1);
        }
        RefuseLink(path);
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
    }

    /// <summary>The file opened for reading and writing, created when missing; IOException when the name is a link.</summary>
    public static SafeFileHandle OpenReadWrite(string path, FileShare share)
    {
        if (Unix.Available) return Unix.OpenNoFollow(path, Unix.ReadWrite | Unix.Create);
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
                if (errno == ErrorLoop) throw new IOException($"'{path}' is a symbolic link; it is not written through");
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

        [DllImport("libc", SetLastError = true)]
        private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

        [DllImport("libc", SetLastError = true)]
        private static extern int close(int fd);

        [DllImport("libc", SetLastError = true)]
        private static extern int flock(int fd, int operation);
    }
}
