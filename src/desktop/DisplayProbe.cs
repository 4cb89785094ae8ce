using System.Runtime.InteropServices;

namespace Lanesplit.Desktop;

/// <summary>
/// Whether a window can be opened here, found out without starting the window library: on Linux
/// its start-up ends the process with a segmentation fault when there is no X server to talk to,
/// before the game could say anything. The library here speaks X11 only (under Wayland, through
/// XWayland), so the test is the one it needs: DISPLAY names a server that answers, and that
/// server draws with OpenGL (GLX): without it the window library fails just as hard.
/// </summary>
internal static class DisplayProbe
{
    private const string X11 = "libX11.so.6";

    /// <summary>True when a window can be opened; else false and why not, in words for the player.</summary>
    public static bool CanOpenWindow(out string? reason)
    {
        reason = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            reason = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "DISPLAY is not set, so there is no X server to open it on"
                : "DISPLAY is not set; the window needs an X server, which XWayland provides under Wayland";
            return false;
        }
        try
        {
            // Threads first, as the window library asks of any earlier user of the X library.
            XInitThreads();
            var connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero)
            {
                reason = $"the X server of DISPLAY '{display}' cannot be reached";
                return false;
            }
            try
            {
                reason = GlxMissing(connection, display);
                return reason == null;
            }
            finally
            {
                _ = XCloseDisplay(connection);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = $"the X11 library ({X11}) is not installed";
            return false;
        }
    }

    // Loaded by name at run time: a system without OpenGL must get words, not a failed start.
    private static readonly string[] GlxLibraries = ["libGLX.so.0", "libGL.so.1"];

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GlxQueryExtension(IntPtr display, out int errorBase, out int eventBase);

    /// <summary>Why the server cannot draw the window with OpenGL; null when it can.</summary>
    private static string? GlxMissing(IntPtr connection, string display)
    {
        foreach (var name in GlxLibraries)
        {
            // Kept loaded: the window library loads it next, and some drivers do not take well to being unloaded.
            if (!NativeLibrary.TryLoad(name, out var library)) continue;
            if (!NativeLibrary.TryGetExport(library, "glXQueryExtension", out var entry)) continue;
            var query = Marshal.GetDelegateForFunctionPointer<GlxQueryExtension>(entry);
            return query(connection, out _, out _) != 0
                ? null
                : $"the X server of DISPLAY '{display}' offers no OpenGL (its GLX extension is missing), which the window needs";
        }
        return "the OpenGL library for X (libGLX or libGL) is not installed";
    }

    [DllImport(X11)]
    private static extern int XInitThreads();

    [DllImport(X11)]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);
}
