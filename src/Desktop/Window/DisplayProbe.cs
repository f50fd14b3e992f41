using System.Runtime.InteropServices;

namespace RoughTrail.Desktop.Window;

/// <summary>
/// Whether a window can be opened here. Raylib does not survive a failed start: when GLFW cannot
/// reach a display, InitWindow goes on into OpenGL and the process dies. So on Linux the display
/// is tried first with Xlib itself, the way GLFW will try it (raylib's GLFW speaks X11 only, which
/// a Wayland desktop serves through Xwayland).
/// </summary>
internal static class DisplayProbe
{
    private static readonly string[] GlLibraries = { "libGL.so.1", "libGLX.so.0", "libGL.so" };

    private static string? openDisplay;

    /// <summary>True when a window can open; else false with one line that says why.</summary>
    public static bool CanOpenWindow(out string problem) => CanOpenWindow(Environment.GetEnvironmentVariable, out problem);

    /// <summary>The same check with the environment given, so that tests need not change the process's own.</summary>
    public static bool CanOpenWindow(Func<string, string?> getEnv, out string problem)
    {
        problem = string.Empty;
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        var display = getEnv("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            problem = string.IsNullOrWhiteSpace(getEnv("WAYLAND_DISPLAY"))
                ? "no display: DISPLAY is not set (use --headless, or run under xvfb-run)"
                : "no X display: DISPLAY is not set, and the window needs X11 (Xwayland) on a Wayland desktop";
            return false;
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out var xlib))
        {
            problem = "no display: libX11.so.6 is not installed";
            return false;
        }

        // The libraries stay loaded: GLFW loads the same ones a moment later.
        if (!TryOpenDisplay(xlib, display))
        {
            problem = $"no display: the X display \"{display}\" cannot be opened";
            return false;
        }

        foreach (var library in GlLibraries)
        {
            if (NativeLibrary.TryLoad(library, out _))
            {
                return true;
            }
        }

        problem = "no OpenGL: libGL.so.1 is not installed (on Debian: apt-get install libgl1 libgl1-mesa-dri)";
        return false;
    }

    /// <summary>
    /// Connects to the display and keeps the connection for the life of the process: an X server
    /// started on its own (Xvfb) resets when its last client leaves, and a window opened during that
    /// reset fails to connect. One idle connection keeps the server as it is.
    /// </summary>
    private static unsafe bool TryOpenDisplay(IntPtr xlib, string display)
    {
        if (openDisplay == display)
        {
            return true;
        }

        if (!NativeLibrary.TryGetExport(xlib, "XOpenDisplay", out var open))
        {
            return false;
        }

        var name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            if (((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)open)(name) == IntPtr.Zero)
            {
                return false;
            }

            openDisplay = display;
            return true;
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
    }
}
