using System.Numerics;

namespace RoughTrail.Engine;

/// <summary>A rectangle in window pixels, origin at the top left.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);

    public bool Contains(Vector2 point) => point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;
}

/// <summary>Where user-interface objects lie on the screen, and what the pointer hits.</summary>
public static class UIHitTester
{
    /// <summary>The bounding rectangle on screen of a user-interface object, through every scale and offset above it.</summary>
    public static ScreenRect ScreenRectOf(RectTransform rect, ScreenInfo screen) => throw new NotImplementedException();

    /// <summary>
    /// The topmost graphic the pointer hits at a screen point in the scene, honouring active flags,
    /// zero scales, scroll-area clipping, canvas order and drawing order; null when nothing is hit.
    /// </summary>
    public static Graphic? Hit(Scene scene, Vector2 screenPoint) => throw new NotImplementedException();

    /// <summary>The control that takes a click from a hit graphic: the nearest button, slider or scroll area at or above it.</summary>
    public static Component? ControlOf(Graphic hit) => throw new NotImplementedException();
}
