using System.Numerics;

namespace RoughTrail.Desktop.Rendering;

/// <summary>
/// A closed outline in screen pixels, wound clockwise as the eye sees the screen (y down). Its
/// buffer only grows, so a renderer that keeps one per job builds shapes without garbage.
/// </summary>
internal sealed class UiPolygon
{
    private Vector2[] points = new Vector2[96];

    public int Count { get; private set; }

    public Vector2 this[int index] => points[index];

    public void Clear() => Count = 0;

    public void Add(Vector2 point)
    {
        if (Count == points.Length)
        {
            Array.Resize(ref points, points.Length * 2);
        }

        points[Count++] = point;
    }

    public void Set(int index, Vector2 point) => points[index] = point;

    public void CopyFrom(UiPolygon other)
    {
        Clear();
        for (var i = 0; i < other.Count; i++)
        {
            Add(other[i]);
        }
    }

    /// <summary>Drops points that repeat their predecessor (the last one compared with the first), so every edge has a direction.</summary>
    public void RemoveRepeats(float tolerancePixels = 0.01f)
    {
        var toleranceSquared = tolerancePixels * tolerancePixels;
        var kept = 0;
        for (var i = 0; i < Count; i++)
        {
            if (kept > 0 && Vector2.DistanceSquared(points[i], points[kept - 1]) <= toleranceSquared)
            {
                continue;
            }

            points[kept++] = points[i];
        }

        while (kept > 1 && Vector2.DistanceSquared(points[kept - 1], points[0]) <= toleranceSquared)
        {
            kept--;
        }

        Count = kept;
    }
}
