using System.Numerics;
using Raylib_cs;
using RoughTrail.Content;

namespace RoughTrail.Desktop.Window;

/// <summary>
/// A small window that shows one message until it is closed or a key or button is pressed: what
/// a player who started the game from a desktop menu, with no console to read, is told when the
/// game cannot start. It opens only where a window can, and draws at a low frame rate.
/// </summary>
internal static class MessageWindow
{
    private const int Width = 720;
    private const int Height = 240;
    private const int Margin = 32;
    private const int FontSize = 24;
    private const int HintFontSize = 18;
    private const float LineSpacing = 1.3f;
    private const int FramesPerSecond = 30;
    private const string Hint = "Press any key to close.";

    private static readonly Color Background = new(32, 36, 40, 255);
    private static readonly Color TextColour = new(236, 236, 236, 255);
    private static readonly Color HintColour = new(160, 168, 176, 255);

    /// <summary>
    /// Shows the message; false when no window could be opened (the console has the message).
    /// With maxFrames the window also closes after that many frames, and with a picture path its
    /// last frame is written there, so that a test can look at it.
    /// </summary>
    public static bool Show(string message, int? maxFrames = null, string? picturePath = null)
    {
        if (!DisplayProbe.CanOpenWindow(out _))
        {
            return false;
        }

        using var log = new Engine.Log();
        RaylibLog.Attach(log);
        Raylib.InitWindow(Width, Height, WindowedRun.Title);
        if (!Raylib.IsWindowReady())
        {
            RaylibLog.Detach();
            return false;
        }

        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(FramesPerSecond);
        var font = File.Exists(ContentFiles.FontPath) ? Raylib.LoadFontEx(ContentFiles.FontPath, FontSize, null!, 0) : Raylib.GetFontDefault();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        var lines = Wrap(font, message, Width - (2 * Margin));
        var frames = 0;
        while (!Raylib.WindowShouldClose() && Raylib.GetKeyPressed() == 0 && !Raylib.IsMouseButtonPressed(MouseButton.Left) && (maxFrames is not { } limit || frames < limit))
        {
            Raylib.BeginDrawing();
            Draw(font, lines);
            Raylib.EndDrawing();
            frames++;
        }

        if (picturePath is not null)
        {
            Raylib.BeginDrawing();
            Draw(font, lines);
            Raylib.EndDrawing();
            Screenshot.CaptureBackBuffer().SavePng(picturePath);
        }

        if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
        {
            Raylib.UnloadFont(font);
        }

        Raylib.CloseWindow();
        RaylibLog.Detach();
        return true;
    }

    private static void Draw(Font font, List<string> lines)
    {
        Raylib.ClearBackground(Background);
        var y = (float)Margin;
        foreach (var line in lines)
        {
            Raylib.DrawTextEx(font, line, new Vector2(Margin, y), FontSize, 0, TextColour);
            y += FontSize * LineSpacing;
        }

        Raylib.DrawTextEx(font, Hint, new Vector2(Margin, Height - Margin - HintFontSize), HintFontSize, 0, HintColour);
    }

    /// <summary>The message in lines that fit the width, broken at spaces (a word longer than the width stands alone).</summary>
    private static List<string> Wrap(Font font, string message, int width)
    {
        var lines = new List<string>();
        var line = string.Empty;
        foreach (var word in message.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var longer = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Raylib.MeasureTextEx(font, longer, FontSize, 0).X > width)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = longer;
            }
        }

        if (line.Length > 0)
        {
            lines.Add(line);
        }

        return lines;
    }
}
