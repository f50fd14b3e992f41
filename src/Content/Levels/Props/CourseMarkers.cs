using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Content.Levels;

/// <summary>
/// What shows the player the way: the start banner, the checkpoint and destination gates with
/// their volumes and beacons that stand out over the hills, and chevrons round the bends.
/// </summary>
internal static class CourseMarkers
{
    private const float PostHeight = 5f;
    private const float BeaconHeight = 22f;

    public static readonly Color CheckpointColour = new(1f, 0.72f, 0.08f);
    public static readonly Color DestinationColour = new(0.2f, 0.85f, 0.3f);
    private static readonly Color StartColour = new(0.2f, 0.55f, 0.95f);
    private static readonly Color White = new(0.96f, 0.96f, 0.94f);
    private static readonly Color Black = new(0.1f, 0.1f, 0.1f);

    public static void StartBanner(StageBuild build, float along)
    {
        var frame = build.FrameAt(along);
        var span = build.HalfWidthAt(along) + 1.5f;
        Posts(build, frame, span, StartColour, beacon: false);
        Banner(build, frame, span, StartColour, White);
    }

    /// <summary>A gate over the road, its volume of that tag filling the whole valley floor so nobody slips past it.</summary>
    public static void Gate(StageBuild build, float along, string name, string tag, Color colour, bool chequered)
    {
        var frame = build.FrameAt(along);
        var half = build.HalfWidthAt(along);
        var span = half + 1.5f;
        Posts(build, frame, span, colour, beacon: true);
        Banner(build, frame, span, colour, chequered ? Black : colour);
        var width = 2f * (half + CourseSurface.ValleyWidth);
        build.Volume($"{name} volume", tag, frame.At(0f, 4f), frame.Rotation, new Vector3(width, 8f, 2f));
    }

    /// <summary>Chevron boards on the outside of a bend, facing the oncoming driver.</summary>
    public static void Chevrons(StageBuild build, PieceDefinition piece, float start)
    {
        var outside = piece.TurnDegrees > 0f ? -1f : 1f;
        var boards = Math.Max(2, (int)(piece.Length / 14f));
        for (var i = 0; i < boards; i++)
        {
            var along = start + piece.Length * (i + 0.5f) / boards;
            var frame = build.FrameAt(along);
            var station = build.Surface.StationAt(along);
            var right = outside * (station.HalfWidth + 2.2f);
            var foot = frame.At(right, build.Surface.GroundHeight(station, right));
            var facing = frame.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            build.Props.Add(build.Shapes.Box(new Vector3(0.1f, 1.2f, 0.1f), new Color(0.3f, 0.3f, 0.3f)), facing, foot + new Vector3(0f, 0.6f, 0f));
            var board = foot + new Vector3(0f, 1.55f, 0f);
            build.Markers.Add(build.Shapes.Box(new Vector3(1.0f, 0.7f, 0.06f), new Color(0.85f, 0.12f, 0.1f)), facing, board);

            // The arrow points the way the road bends, seen by a driver coming towards the board.
            var toward = -outside;
            var tip = board + frame.Right * (toward * 0.3f) - frame.Forward * 0.04f;
            var tail = board - frame.Right * (toward * 0.25f) - frame.Forward * 0.04f;
            build.Markers.Beam(tail + new Vector3(0f, 0.25f, 0f), tip, 0.12f, 0.02f, White);
            build.Markers.Beam(tail - new Vector3(0f, 0.25f, 0f), tip, 0.12f, 0.02f, White);
        }
    }

    private static void Posts(StageBuild build, CourseFrame frame, float span, Color colour, bool beacon)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            var foot = frame.At(side * span);
            build.Markers.Add(build.Shapes.Box(new Vector3(0.4f, PostHeight, 0.4f), colour), frame.Rotation, foot + new Vector3(0f, PostHeight / 2f, 0f));
            if (beacon)
            {
                // Thin and tall and untouched by fog: seen over the hills from far down the course.
                var height = BeaconHeight - PostHeight;
                build.Markers.Add(build.Shapes.Box(new Vector3(0.22f, height, 0.22f), TerrainBuilder.Darker(colour, 1.1f)), frame.Rotation, foot + new Vector3(0f, PostHeight + height / 2f, 0f));
                build.Markers.Add(build.Shapes.Sphere(0.45f, 6, 8, White), frame.Rotation, foot + new Vector3(0f, BeaconHeight, 0f));
            }
        }
    }

    private static void Banner(StageBuild build, CourseFrame frame, float span, Color colour, Color alternate)
    {
        const int Squares = 12;
        var square = 2f * span / Squares;
        for (var row = 0; row < 2; row++)
        {
            for (var i = 0; i < Squares; i++)
            {
                var colourOf = (i + row) % 2 == 0 ? colour : alternate == colour ? TerrainBuilder.Darker(colour, 0.75f) : alternate;
                var at = frame.At(-span + (i + 0.5f) * square, PostHeight - 0.3f - row * 0.4f);
                build.Markers.Add(build.Shapes.Box(new Vector3(square, 0.4f, 0.15f), colourOf), frame.Rotation, at);
            }
        }
    }
}
