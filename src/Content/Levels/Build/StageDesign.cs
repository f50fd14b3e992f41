/*
 * Turns a designed course into scene objects under its stage and sets the scene's light to match.
 * DesignedStage calls in here when its stage is activated: the theme is applied on every
 * activation, the geometry only on the first. Building walks the course's pieces in order, handing
 * each one's distance along the centre line to the helpers for its type. They share one
 * StageBuild, whose meshes gather the still props and are turned into drawn objects at the very
 * end.
 */
using RoughTrail.Content.Vehicles;
using System.Numerics;
using RoughTrail.Engine;
using RoughTrail.Game;

namespace RoughTrail.Content.Levels;

/// <summary>Builds a designed course into its stage: the ground, each piece's props, the markers, the hazard volumes and the scenery.</summary>
internal static class StageDesign
{
    /// <summary>
    /// Nothing here checks for an earlier build, so a second call on the same stage would stack a
    /// second course on the first; DesignedStage.IsBuilt prevents that.
    /// </summary>
    public static void Build(Scene scene, Transform stage, LevelCourse course)
    {
        var build = new StageBuild(scene, stage, course.Surface);
        Ground(build);
        var line = course.Line;
        for (var i = 0; i < line.Pieces.Count; i++)
        {
            Piece(build, line.Pieces[i], line.StartOf(i));
        }

        PropsDrops.OutOfBounds(build);
        PropsDrops.WorldFloor(build);
        Scenery.Build(build);
        // Must stay last: the shared prop, tree and marker meshes become renderers here, so shapes
        // added to them afterwards would not be drawn.
        build.Finish();
    }

    /// <summary>The time of day of the course's theme (sky, clouds, light from above and below, haze, sun) on the scene's environment and sun, and its ground's colours for the wheels' effects.</summary>
    public static void ApplyTheme(Scene scene, LevelTheme theme)
    {
        // The environment, ground look and sun belong to the scene, not the stage, so each
        // activation overwrites the previous course's values. Whichever of the three is not found
        // is skipped.
        if (scene.FindOnly<SceneEnvironment>() is { } environment)
        {
            environment.SkyTop = theme.SkyTop;
            environment.SkyHorizon = theme.SkyHorizon;
            environment.Ambient = theme.Ambient;
            environment.GroundBounce = theme.Bounce;
            environment.CloudCover = theme.Clouds;
            environment.FogColor = theme.Fog;
            environment.FogStart = theme.FogStart;
            environment.FogEnd = theme.FogEnd;
        }

        if (scene.FindOnly<GroundLook>() is { } ground)
        {
            ground.Colours = GroundColours.Of(theme);
        }

        if (scene.FindOnly<DirectionalLight>() is { } sun)
        {
            sun.Color = theme.Sun;
            sun.Intensity = theme.SunIntensity;
            // The theme gives degrees, the quaternion takes radians. Pitch is negated so that a
            // positive value tips the local -Z axis downwards: at yaw 0 and pitch 30 its y becomes
            // -0.5.
            sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(theme.SunYawDegrees * MathF.PI / 180f, -theme.SunPitchDegrees * MathF.PI / 180f, 0f);
        }
    }

    private static void Ground(StageBuild build)
    {
        var (visual, glow, collision) = TerrainBuilder.Build(build.Surface, build.Theme);
        var ground = build.Child("Ground", Vector3.Zero, Quaternion.Identity);
        ground.AddComponent(new MeshRenderer { Mesh = visual });
        ground.AddComponent(new MeshCollider { Mesh = collision });
        var (land, landCollision) = OuterLand.Build(build.Surface, build.Theme);
        var outer = build.Child("Outer land", Vector3.Zero, Quaternion.Identity);
        outer.AddComponent(new MeshRenderer { Mesh = land });
        outer.AddComponent(new MeshCollider { Mesh = landCollision });
        // Glow is null when the terrain has none; otherwise it is a separate unlit mesh without a
        // collider, so it only adds to the look.
        if (glow is not null)
        {
            build.Child("Glowing pits", Vector3.Zero, Quaternion.Identity).AddComponent(new MeshRenderer { Mesh = glow, Material = StageBuild.UnlitMaterial });
        }
    }

    private static void Piece(StageBuild build, PieceDefinition piece, float start)
    {
        switch (piece.Type)
        {
            case PieceType.Start:
                // Measured from the same marker as the course's StartFrame, so the banner stands 4
                // m ahead of where the vehicle starts.
                CourseMarkers.StartBanner(build, start + CourseParts.StartMarker + 4f);
                break;
            case PieceType.Checkpoint:
                CourseMarkers.Gate(build, start + CourseParts.GateOffset, "Checkpoint gate", CourseTags.Checkpoint, CourseMarkers.CheckpointColour, chequered: false);
                break;
            case PieceType.Destination:
                var tag = build.Line.Level.IsTutorial ? CourseTags.TutorialDestination : CourseTags.Destination;
                // The same offset gives DestinationGateAlong, where the measured course line ends,
                // so gate and progress agree only while both use it.
                CourseMarkers.Gate(build, start + CourseParts.GateOffset, "Destination gate", tag, CourseMarkers.DestinationColour, chequered: true);
                break;
            case PieceType.Ramp:
                PropsObstacles.Ramp(build, piece, start);
                break;
            case PieceType.Jump:
                PropsObstacles.Jump(build, piece, start);
                // The gap opens only after the run-in, so its volumes are placed from there and
                // not from the piece's start.
                var gap = start + CourseParts.JumpRunIn;
                PropsDrops.GapVolumes(build, piece, gap);
                break;
            case PieceType.Bumps:
                PropsObstacles.Bumps(build, piece, start);
                break;
            case PieceType.Logs:
                PropsObstacles.Logs(build, piece, start);
                break;
            case PieceType.Rocks:
                PropsObstacles.Rocks(build, piece, start);
                PropsSurfaces.Rock(build, piece, start);
                break;
            case PieceType.Ridge:
                PropsDrops.RidgeEdges(build, piece, start);
                PropsDrops.DropVolumes(build, start, start + piece.Length, piece.Depth, "Drop");
                break;
            case PieceType.Bridge:
                PropsDrops.Bridge(build, piece, start);
                PropsDrops.DropVolumes(build, start, start + piece.Length, piece.Depth, "Drop");
                break;
            case PieceType.Seesaw:
                PropsMoving.Seesaw(build, piece, start);
                // The pit leaves out the apron and bearing at both ends, so its volumes span the
                // piece's length less twice their sum.
                var (near, far) = (start + CourseParts.SeesawApron + CourseParts.SeesawBearing, start + piece.Length - CourseParts.SeesawApron - CourseParts.SeesawBearing);
                PropsDrops.DropVolumes(build, near, far, CourseParts.SeesawPit, "Seesaw pit");
                break;
            case PieceType.Mud:
                PropsSurfaces.Soft(build, piece, start);
                break;
            case PieceType.Water:
                PropsSurfaces.Water(build, piece, start);
                break;
            case PieceType.Slab:
                PropsSurfaces.Rock(build, piece, start);
                break;
            case PieceType.Pendulum:
                PropsMoving.Pendulum(build, piece, start);
                break;
            case PieceType.Slider:
                PropsMoving.Slider(build, piece, start);
                break;
        }

        // Tested after the switch, so a piece of any type can get chevrons. The sign is ignored
        // and the limit included: -25 degrees gets them, 24 does not.
        if (MathF.Abs(piece.TurnDegrees) >= 25f)
        {
            CourseMarkers.Chevrons(build, piece, start);
        }
    }
}
