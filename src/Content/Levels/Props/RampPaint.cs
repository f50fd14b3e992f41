using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Content.Levels;

/// <summary>
/// The boards of a wooden ramp drawn on its faces: dark seams across it and dark rails along its
/// edges, so a ramp reads at a glance as a built thing of planks and not a lighter patch of the
/// road. Drawn only, a hair above the faces that are driven on.
/// </summary>
internal static class RampPaint
{
    /// <summary>Metres between one seam and the next, and how wide a seam and an edge rail are.</summary>
    private const float PlankSpacing = 0.55f;

    private const float SeamWidth = 0.05f;

    private const float RailWidth = 0.16f;

    /// <summary>Below the chevrons' own lift, so where the two cross the chevron stays on top.</summary>
    private const float SeamLift = 0.008f;

    /// <summary>How dark the seams and rails are against the ramp's wood.</summary>
    private const float SeamShade = 0.55f;

    /// <summary>Seams and rails up the sloping face of a wedge as PropsObstacles places it: its foot at +z, its top at -z.</summary>
    public static void Slope(StageBuild build, float along, float width, float height, float run, Quaternion rotation)
    {
        if (!LandPaint.Detailed)
        {
            return;
        }

        var slope = MathF.Sqrt(run * run + height * height);
        var up = new Vector3(0f, height, -run) / slope;
        var lift = new Vector3(0f, run, height) / slope * SeamLift;
        var foot = new Vector3(0f, 0f, run / 2f) + lift;
        var paint = new CourseMesh(build.Shapes);
        Boards(paint, foot, up, width, slope, TerrainBuilder.Darker(build.Theme.Wood, SeamShade));
        build.Props.Add(paint.Build("ramp planks"), rotation, build.FrameAt(along).At(0f));
    }

    /// <summary>Seams and rails over the flat top of a ramp, a box of that height centred that far along.</summary>
    public static void Top(StageBuild build, float along, float width, float height, float run)
    {
        if (!LandPaint.Detailed)
        {
            return;
        }

        var frame = build.FrameAt(along);
        var paint = new CourseMesh(build.Shapes);
        Boards(paint, new Vector3(0f, height + SeamLift, run / 2f), -Vector3.UnitZ, width, run, TerrainBuilder.Darker(build.Theme.Wood, SeamShade));
        build.Props.Add(paint.Build("ramp planks"), frame.Rotation, frame.At(0f));
    }

    /// <summary>Seams across and rails along a face that runs that long from its near edge the way of <paramref name="up"/>, with +y out of it.</summary>
    private static void Boards(CourseMesh paint, Vector3 near, Vector3 up, float width, float length, Color colour)
    {
        var (left, right) = (-Vector3.UnitX * (width / 2f), Vector3.UnitX * (width / 2f));
        var inset = Vector3.UnitX * RailWidth;
        for (var v = PlankSpacing; v < length - SeamWidth; v += PlankSpacing)
        {
            var (from, to) = (near + up * v, near + up * (v + SeamWidth));
            paint.Quad(from + left + inset, from + right - inset, to + right - inset, to + left + inset, colour);
        }

        var end = near + up * length;
        paint.Quad(near + left, near + left + inset, end + left + inset, end + left, colour);
        paint.Quad(near + right - inset, near + right, end + right, end + right - inset, colour);
    }
}
