using System.Numerics;

namespace RoughTrail.Engine;

/// <summary>A direction the focus is asked to move in.</summary>
public enum FocusDirection
{
    None,
    Up,
    Down,
    Left,
    Right,
}

internal static class FocusDirections
{
    /// <summary>The direction on screen, in pixels with y down.</summary>
    public static Vector2 OnScreen(FocusDirection direction) => direction switch
    {
        FocusDirection.Up => new Vector2(0f, -1f),
        FocusDirection.Down => new Vector2(0f, 1f),
        FocusDirection.Left => new Vector2(-1f, 0f),
        FocusDirection.Right => new Vector2(1f, 0f),
        _ => Vector2.Zero,
    };

    public static bool IsHorizontal(FocusDirection direction) => direction is FocusDirection.Left or FocusDirection.Right;
}
