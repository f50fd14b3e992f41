using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace RoughTrail.Desktop.Window;

/// <summary>
/// Hears the window's mouse buttons as GLFW reports them, between frames. Raylib keeps only the
/// state a button is in when the frame polls, so a click that goes down and up between two polls
/// (most quick clicks at a low frame rate) never reaches it. Raylib builds GLFW in without
/// exporting it; the library's own symbol table says where glfwSetMouseButtonCallback is, and
/// the callback installed there hands every event on to raylib's, so raylib sees what it always did.
/// Where that table is not to be had (a stripped library, another system) the game reads the
/// polled state alone, as it did before.
/// </summary>
internal static unsafe class GlfwMouseHook
{
    private const string SetCallbackName = "glfwSetMouseButtonCallback";
    private const string WindowHandleName = "GetWindowHandle";
    private const string CheckName = "InitWindow";
    private const int LeftButton = 0;
    private const int PressAction = 1;

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> raylibCallback;
    private static delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>> setCallback;
    private static bool looked;

    /// <summary>The left button's events since the last frame.</summary>
    public static PressLatch Left { get; } = new();

    /// <summary>Why the hook is not in, or empty while it is (or before the first window).</summary>
    public static string Problem { get; private set; } = string.Empty;

    /// <summary>True while the open window's button events come through the hook.</summary>
    public static bool Attached { get; private set; }

    /// <summary>
    /// Puts the hook on the open window, once a frame: setting it again where it already is
    /// changes nothing, and a window opened since (maybe at the same address) gets it too.
    /// </summary>
    public static bool Attach()
    {
        var window = (nint)Raylib.GetWindowHandle();
        if (!looked && window != 0)
        {
            looked = true;
            setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)FindGlfw(SetCallbackName, out var problem);
            Problem = problem;
        }

        Attached = window != 0 && setCallback is not null;
        if (!Attached)
        {
            return false;
        }

        delegate* unmanaged[Cdecl]<nint, int, int, int, void> ours = &OnMouseButton;
        var previous = setCallback(window, ours);
        if ((nint)previous != (nint)ours)
        {
            raylibCallback = previous;
            Left.Clear();
        }

        return true;
    }

    /// <summary>
    /// The address of one of the GLFW functions built into the loaded raylib, or zero with why not.
    /// Two exported functions must agree on where the library was loaded before the table is trusted.
    /// </summary>
    internal static nint FindGlfw(string name, out string problem)
    {
        problem = string.Empty;
        if (!OperatingSystem.IsLinux())
        {
            problem = "the mouse is read once a frame on this system";
            return 0;
        }

        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)
            || !NativeLibrary.TryGetExport(library, WindowHandleName, out var handleExport)
            || !NativeLibrary.TryGetExport(library, CheckName, out var checkExport))
        {
            problem = "raylib's exports were not found";
            return 0;
        }

        var path = MappedFile(handleExport);
        if (path is null)
        {
            problem = "raylib's file was not found among the process's mappings";
            return 0;
        }

        Dictionary<string, ulong> values;
        try
        {
            values = ElfSymbols.FindFunctions(File.ReadAllBytes(path), new[] { name, WindowHandleName, CheckName });
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            problem = $"{path} could not be read ({error.Message})";
            return 0;
        }

        if (!values.TryGetValue(name, out var wanted) || !values.TryGetValue(WindowHandleName, out var handleValue) || !values.TryGetValue(CheckName, out var checkValue))
        {
            problem = $"{path} does not list {name}";
            return 0;
        }

        var bias = (ulong)handleExport - handleValue;
        if ((ulong)checkExport - checkValue != bias)
        {
            problem = $"{path} is not the library that was loaded";
            return 0;
        }

        return (nint)(bias + wanted);
    }

    /// <summary>The file mapped at that address, from the process's own map.</summary>
    private static string? MappedFile(nint address)
    {
        var at = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var dash = line.IndexOf('-');
            var space = line.IndexOf(' ');
            var slash = line.IndexOf('/');
            if (dash < 0 || space < dash || slash < 0
                || !ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var start)
                || !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var end))
            {
                continue;
            }

            if (at >= start && at < end)
            {
                return line[slash..];
            }
        }

        return null;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (button == LeftButton)
        {
            Left.Record(action == PressAction);
        }

        if (raylibCallback is not null)
        {
            raylibCallback(window, button, action, mods);
        }
    }
}
