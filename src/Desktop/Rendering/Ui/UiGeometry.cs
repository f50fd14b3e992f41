using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Desktop.Rendering;

/// <summary>
/// The shapes of the user interface in screen pixels: rounded rectangles, their filled parts and
/// the offsets that soften their edges. Pure arithmetic, no drawing.
/// </summary>
internal static class UiGeometry
{
    /// <summary>A miter this long (in offsets) is cut short, so the sharp tip of a thin pie slice does not spike out.</summary>
    private const float MaxMiter = 2f;

    /// <summary>Points per quarter circle: enough that a corner looks round at its size, few for small ones.</summary>
    public static int CornerSegments(float radiusPixels) =>
        radiusPixels < 0.75f ? 0 : Math.Clamp((int)MathF.Ceiling(radiusPixels / 2.5f), 3, 24);

    /// <summary>The radius a rectangle can carry: at most half its shorter side.</summary>
    public static float ClampRadius(ScreenRect rect, float radiusPixels) =>
        Math.Clamp(radiusPixels, 0f, MathF.Max(0f, MathF.Min(rect.Width, rect.Height) * 0.5f));

    /// <summary>
    /// The outline of a rounded rectangle, starting at the middle of its top edge and running
    /// clockwise. With zero segments the corners are square. The number of points depends on the
    /// segments only, so outlines of the same segments pair up point by point (for rings).
    /// </summary>
    public static void RoundedRect(UiPolygon into, ScreenRect rect, float radius, int segments)
    {
        into.Clear();
        var left = rect.X;
        var top = rect.Y;
        var right = rect.X + rect.Width;
        var bottom = rect.Y + rect.Height;
        radius = Math.Clamp(radius, 0f, MathF.Max(0f, MathF.Min(rect.Width, rect.Height) * 0.5f));
        into.Add(new Vector2((left + right) * 0.5f, top));
        if (segments <= 0)
        {
            into.Add(new Vector2(right, top));
            into.Add(new Vector2(right, bottom));
            into.Add(new Vector2(left, bottom));
            into.Add(new Vector2(left, top));
            return;
        }

        Corner(into, new Vector2(right - radius, top + radius), radius, -MathF.PI / 2f, segments);
        Corner(into, new Vector2(right - radius, bottom - radius), radius, 0f, segments);
        Corner(into, new Vector2(left + radius, bottom - radius), radius, MathF.PI / 2f, segments);
        Corner(into, new Vector2(left + radius, top + radius), radius, MathF.PI, segments);
    }

    /// <summary>
    /// Keeps the part of a convex outline on one side of a line: the points p with
    /// dot(p, normal) &lt;= limit. The result stays convex and clockwise.
    /// </summary>
    public static void ClipHalfPlane(UiPolygon source, UiPolygon into, Vector2 normal, float limit)
    {
        into.Clear();
        var count = source.Count;
        for (var i = 0; i < count; i++)
        {
            var a = source[i];
            var b = source[(i + 1) % count];
            var da = Vector2.Dot(a, normal) - limit;
            var db = Vector2.Dot(b, normal) - limit;
            if (da <= 0f)
            {
                into.Add(a);
            }

            if ((da < 0f && db > 0f) || (da > 0f && db < 0f))
            {
                into.Add(Vector2.Lerp(a, b, da / (da - db)));
            }
        }
    }

    /// <summary>
    /// The pie of an outline that lies clockwise from straight up around a centre, over
    /// amount × a full turn. The outline must start straight above the centre and be star-shaped
    /// from it (every rounded rectangle is, from its middle). The pie starts with the centre, so
    /// it can be fanned from its first point; a full amount leaves the outline whole.
    /// </summary>
    public static void RadialClip(UiPolygon source, UiPolygon into, Vector2 centre, float amount)
    {
        into.Clear();
        if (amount <= 0f || source.Count < 3)
        {
            return;
        }

        if (amount >= 1f)
        {
            into.CopyFrom(source);
            return;
        }

        var end = amount * MathF.Tau;
        into.Add(centre);
        var previous = source[0];
        into.Add(previous);
        for (var i = 1; i <= source.Count; i++)
        {
            var point = source[i % source.Count];
            var angle = i == source.Count ? MathF.Tau : ClockwiseAngle(centre, point);
            if (angle < end)
            {
                into.Add(point);
                previous = point;
                continue;
            }

            into.Add(RayHit(centre, end, previous, point));
            return;
        }
    }

    /// <summary>The angle of a point seen from a centre, clockwise from straight up, in [0, 2π).</summary>
    public static float ClockwiseAngle(Vector2 centre, Vector2 point)
    {
        var angle = MathF.Atan2(point.X - centre.X, centre.Y - point.Y);
        return angle < 0f ? angle + MathF.Tau : angle;
    }

    /// <summary>
    /// For each point of a clockwise outline (without repeats), the offset that moves both its
    /// edges outward by one pixel; negated, it moves them inward.
    /// </summary>
    public static void OutwardMiters(UiPolygon outline, UiPolygon into)
    {
        into.Clear();
        var count = outline.Count;
        for (var i = 0; i < count; i++)
        {
            var before = EdgeNormal(outline[(i + count - 1) % count], outline[i]);
            var after = EdgeNormal(outline[i], outline[(i + 1) % count]);
            var sum = 1f + Vector2.Dot(before, after);
            var miter = sum < 1e-3f ? after : (before + after) / sum;
            var length = miter.Length();
            into.Add(length > MaxMiter ? miter * (MaxMiter / length) : miter);
        }
    }

    /// <summary>The part of a rectangle a horizontal (from the left) or vertical (from the bottom) fill shows.</summary>
    public static ScreenRect FilledPart(ScreenRect rect, ImageFill fill, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        return fill switch
        {
            ImageFill.Horizontal => rect with { Width = rect.Width * amount },
            ImageFill.Vertical => new ScreenRect(rect.X, rect.Y + rect.Height * (1f - amount), rect.Width, rect.Height * amount),
            _ => rect,
        };
    }

    /// <summary>A rectangle shrunk (or grown, for a negative inset) by the same amount on every side.</summary>
    public static ScreenRect Inset(ScreenRect rect, float inset) =>
        new(rect.X + inset, rect.Y + inset, MathF.Max(0f, rect.Width - 2f * inset), MathF.Max(0f, rect.Height - 2f * inset));

    /// <summary>A rectangle scaled about its centre.</summary>
    public static ScreenRect ScaleAboutCentre(ScreenRect rect, float factor)
    {
        var width = rect.Width * factor;
        var height = rect.Height * factor;
        return new ScreenRect(rect.X + (rect.Width - width) * 0.5f, rect.Y + (rect.Height - height) * 0.5f, width, height);
    }

    /// <summary>The overlap of two rectangles; empty (zero size) when they do not meet.</summary>
    public static ScreenRect Intersect(ScreenRect a, ScreenRect b)
    {
        var left = MathF.Max(a.X, b.X);
        var top = MathF.Max(a.Y, b.Y);
        var right = MathF.Min(a.X + a.Width, b.X + b.Width);
        var bottom = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new ScreenRect(left, top, MathF.Max(0f, right - left), MathF.Max(0f, bottom - top));
    }

    public static bool Overlaps(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>How much the object's own x and y axes are stretched on the canvas, through every scale above it.</summary>
    public static Vector2 AxisScale(Matrix4x4 localToWorld) =>
        new(MathF.Sqrt(localToWorld.M11 * localToWorld.M11 + localToWorld.M12 * localToWorld.M12),
            MathF.Sqrt(localToWorld.M21 * localToWorld.M21 + localToWorld.M22 * localToWorld.M22));

    private static void Corner(UiPolygon into, Vector2 centre, float radius, float startAngle, int segments)
    {
        for (var s = 0; s <= segments; s++)
        {
            var angle = startAngle + s * (MathF.PI / 2f) / segments;
            into.Add(centre + radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
        }
    }

    /// <summary>Outward for a clockwise outline on a y-down screen.</summary>
    private static Vector2 EdgeNormal(Vector2 from, Vector2 to)
    {
        var edge = to - from;
        var length = edge.Length();
        return length < 1e-6f ? Vector2.Zero : new Vector2(edge.Y, -edge.X) / length;
    }

    private static Vector2 RayHit(Vector2 centre, float angle, Vector2 a, Vector2 b)
    {
        var direction = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        var along = b - a;
        var denominator = Cross(direction, along);
        if (MathF.Abs(denominator) < 1e-9f)
        {
            return b;
        }

        var t = Math.Clamp(-Cross(direction, a - centre) / denominator, 0f, 1f);
        return a + along * t;
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
