using Raylib_cs;
using RoughTrail.Desktop.Tests.Rendering;
using RoughTrail.Desktop.Window;
using RoughTrail.Engine;

namespace RoughTrail.Desktop.Tests.Window;

/// <summary>
/// Taps shorter than a frame, and typed text and dropped files, in the real window: the events go in where the system's own go in
/// (GLFW's input functions, found as the hook finds its own), between two frames.
/// </summary>
[Collection("Window")]
public sealed unsafe class QuickTapWindowTests
{
    private const int Press = 1;
    private const int Release = 0;
    private const int GlfwKeyR = 82;
    private const int LeftButton = 0;

    private readonly WindowFixture fixture;

    public QuickTapWindowTests(WindowFixture fixture)
    {
        this.fixture = fixture;
    }

    [WindowFact]
    public void A_click_and_a_key_tap_between_two_frames_each_give_one_press_and_one_release()
    {
        var window = fixture.Window;
        FrameOf(window);
        Assert.True(GlfwMouseHook.Attached, GlfwMouseHook.Problem);
        var click = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)GlfwMouseHook.FindGlfw("_glfwInputMouseClick", out var problem);
        var key = (delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)GlfwMouseHook.FindGlfw("_glfwInputKey", out problem);
        var focus = (delegate* unmanaged[Cdecl]<nint, int, void>)GlfwMouseHook.FindGlfw("_glfwInputWindowFocus", out problem);
        Assert.True(click is not null && key is not null && focus is not null, problem);

        // Keys count only in a focused window; another test may have left the focus elsewhere.
        focus((nint)Raylib.GetWindowHandle(), 1);

        // Between this frame's poll and its read, where the system's events land.
        EndFrame();
        var handle = (nint)Raylib.GetWindowHandle();
        click(handle, LeftButton, Press, 0);
        click(handle, LeftButton, Release, 0);
        key(handle, GlfwKeyR, 0, Press, 0);
        key(handle, GlfwKeyR, 0, Release, 0);
        var input = Read(window);

        Assert.False(Raylib.IsMouseButtonPressed(MouseButton.Left));
        Assert.True(input.PointerPressed && input.PointerReleased && !input.PointerHeld);
        Assert.True(input.WasKeyPressed(Key.R) && input.WasKeyReleased(Key.R) && !input.IsKeyHeld(Key.R));

        var next = FrameOf(window);
        Assert.False(next.PointerPressed || next.PointerReleased || next.WasKeyPressed(Key.R));
    }

    [WindowFact]
    public void Text_typed_and_files_dropped_between_two_frames_reach_the_games_input_once()
    {
        var window = fixture.Window;
        FrameOf(window);
        var character = (delegate* unmanaged[Cdecl]<nint, uint, int, int, void>)GlfwMouseHook.FindGlfw("_glfwInputChar", out var problem);
        var drop = (delegate* unmanaged[Cdecl]<nint, int, byte**, void>)GlfwMouseHook.FindGlfw("_glfwInputDrop", out problem);
        var focus = (delegate* unmanaged[Cdecl]<nint, int, void>)GlfwMouseHook.FindGlfw("_glfwInputWindowFocus", out problem);
        Assert.True(character is not null && drop is not null && focus is not null, problem);
        focus((nint)Raylib.GetWindowHandle(), 1);
        string[] paths = ["/home/player/my run.rtreplay", "/tmp/é.rtreplay"];
        var utf8 = paths.Select(path => System.Text.Encoding.UTF8.GetBytes(path + "\0")).ToArray();

        EndFrame();
        var handle = (nint)Raylib.GetWindowHandle();
        foreach (var codePoint in new uint[] { '~', '/', 'é', 0x1F697 })
        {
            character(handle, codePoint, 0, 1);
        }

        fixed (byte* first = utf8[0], second = utf8[1])
        {
            var list = stackalloc byte*[] { first, second };
            drop(handle, paths.Length, list);
        }

        var input = Read(window);

        Assert.Equal("~/é\U0001F697", input.TypedText.ToString());
        Assert.Equal(paths, input.DroppedFiles);
        var next = FrameOf(window);
        Assert.True(next.TypedText.IsEmpty);
        Assert.Empty(next.DroppedFiles);
    }

    /// <summary>The devices read into a fresh state after the window's frame ends, as the loop reads them.</summary>
    private static InputState FrameOf(GameWindow window)
    {
        EndFrame();
        return Read(window);
    }

    /// <summary>Presenting a frame polls the devices.</summary>
    private static void EndFrame()
    {
        Raylib.BeginDrawing();
        Raylib.EndDrawing();
    }

    private static InputState Read(GameWindow window)
    {
        var input = new InputState();
        window.Update();
        RaylibInput.Read(input, window.PointerScale);
        return input;
    }
}
