using System.Runtime.InteropServices;

namespace Lanesplit.Platform;

/// <summary>What a path names: .NET cannot tell a regular file from a pipe or a device, which must never be read as a file or written over.</summary>
public enum FileKind { Missing, Regular, Directory, Link, Other }

public static class FileKinds
{
    /// <summary>What the path names; with <paramref name="followLinks"/> a link is looked through to what it names.</summary>
    public static FileKind Of(string path, bool followLinks = false)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Statx.Available) return Statx.KindOf(path, followLinks);
        var info = new FileInfo(path);
        if (!followLinks && info.LinkTarget != null) return FileKind.Link;
        if (Directory.Exists(path)) return FileKind.Directory;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>What the path names, in words for a message ("a named pipe", "a symbolic link").</summary>
    public static string Describe(string path)
    {
        if (Statx.Available) return Statx.Describe(path);
        return Of(path) switch
        {
            FileKind.Link => "a symbolic link",
            FileKind.Directory => "a folder",
            FileKind.Regular => "a file",
            FileKind.Missing => "missing",
            _ => "not a regular file",
        };
    }

    /// <summary>
    /// What an open file is, asked of the handle itself: between a look at the name and the open,
    /// anything could have been put under it. Null where the system cannot say.
    /// </summary>
    internal static FileKind? OfHandle(Microsoft.Win32.SafeHandles.SafeFileHandle handle, out string? what)
    {
        what = null;
        if (!Statx.Available) return null;
        return Statx.KindOf(handle, out what);
    }

    /// <summary>statx(2): the one way to read a file's type whose record is laid out alike on every Linux processor.</summary>
    private static class Statx
    {
        private const int CurrentFolder = -100;
        private const int NoFollow = 0x100;
        private const uint WantType = 0x1;
        private const int ModeOffset = 28;
        private const int RecordSize = 256;
        private const int TypeMask = 0xF000;
        private const int TypeRegular = 0x8000;
        private const int TypeDirectory = 0x4000;
        private const int TypeLink = 0xA000;
        private const int TypePipe = 0x1000;
        private const int TypeCharDevice = 0x2000;
        private const int TypeBlockDevice = 0x6000;
        private const int TypeSocket = 0xC000;
        private const int EmptyPath = 0x1000;

        public static readonly bool Available = OperatingSystem.IsLinux() && Probe();

        private static bool Probe()
        {
            try
            {
                var record = new byte[RecordSize];
                return statx(CurrentFolder, "/", 0, WantType, record) == 0;
            }
            catch (DllNotFoundException) { return false; }
            catch (EntryPointNotFoundException) { return false; }
        }

        public static FileKind KindOf(string path, bool followLinks)
        {
            var record = new byte[RecordSize];
            if (statx(CurrentFolder, path, followLinks ? 0 : NoFollow, WantType, record) != 0) return FileKind.Missing;
            int mode = BitConverter.ToUInt16(record, ModeOffset) & TypeMask;
            return mode switch
            {
                TypeRegular => FileKind.Regular,
                TypeDirectory => FileKind.Directory,
                TypeLink => FileKind.Link,
                _ => FileKind.Other,
            };
        }

        public static string Describe(string path)
        {
            var record = new byte[RecordSize];
            if (statx(CurrentFolder, path, NoFollow, WantType, record) != 0) return "missing";
            return Words(BitConverter.ToUInt16(record, ModeOffset) & TypeMask);
        }

        public static FileKind? KindOf(Microsoft.Win32.SafeHandles.SafeFileHandle handle, out string? what)
        {
            var record = new byte[RecordSize];
            what = null;
            if (statx((int)handle.DangerousGetHandle(), "", EmptyPath, WantType, record) != 0) return null;
            int mode = BitConverter.ToUInt16(record, ModeOffset) & TypeMask;
            what = Words(mode);
            return mode switch
            {
                TypeRegular => FileKind.Regular,
                TypeDirectory => FileKind.Directory,
                TypeLink => FileKind.Link,
                _ => FileKind.Other,
            };
        }

        private static string Words(int mode) => mode switch
        {
            TypeRegular => "a file",
            TypeDirectory => "a folder",
            TypeLink => "a symbolic link",
            TypePipe => "a named pipe",
            TypeCharDevice => "a character device",
            TypeBlockDevice => "a block device",
            TypeSocket => "a socket",
            _ => "not a regular file",
        };

        [DllImport("libc", SetLastError = true)]
        private static extern int statx(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] record);
    }
}
