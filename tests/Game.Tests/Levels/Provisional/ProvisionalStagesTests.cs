/*
 * Builds the provisional stages in a headless runtime and checks how they activate, how they are
 * laid out and whether they can be driven. Load runs the scene builder that fills the shared
 * stages dictionary by level index and sets the runtime and host fields, so a test must call it
 * before it uses any of them. Stages start inactive and empty, and a test activates those it needs
 * before it searches them for colliders or renderers. A negative level is the tutorial, which has
 * a destination tag of its own.
 */
using System.Numerics;
using RoughTrail.Content;
using RoughTrail.Content.Levels.Provisional;
using RoughTrail.Content.Vehicles;
using RoughTrail.Engine;
using RoughTrail.Vehicles;

namespace RoughTrail.Game.Tests.Stages;

/// <summary>
/// xUnit does not run classes of the same named collection in parallel, so these tests never
/// overlap with others under this name.
/// </summary>
[Collection("Game statics")]
public sealed class ProvisionalStagesTests : IDisposable
{
    private readonly Dictionary<int, StageObjects> stages = new();
    private Runtime? runtime;
    private HeadlessHost? host;

    public static TheoryData<int> AllLevels
    {
        get
        {
            var data = new TheoryData<int>();
            for (var i = ProvisionalStages.TutorialIndex; i <= ProvisionalStages.LastLevelIndex; i++)
            {
                data.Add(i);
            }

            return data;
        }
    }

    /// <summary>
    /// The test of refused indexes never calls Load, so it leaves no runtime to dispose.
    /// </summary>
    public void Dispose() => runtime?.Dispose();

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void A_stage_waits_inactive_and_builds_its_course_once_with_one_checkpoint_before_one_destination(int level)
    {
        Load(level);
        var objects = stages[level];

        Assert.False(objects.Stage.ActiveSelf);
        Assert.Equal(0, objects.Stage.Transform.ChildCount);
        Assert.True(objects.Start.ActiveInHierarchy);
        Assert.True(objects.Checkpoint.ActiveInHierarchy);
        // The start and checkpoint markers hang outside the stage, which is how they can be active
        // while it is not.
        Assert.False(objects.Start.Transform.IsChildOf(objects.Stage.Transform));
        Assert.False(objects.Checkpoint.Transform.IsChildOf(objects.Stage.Transform));

        // The first activation builds the course. The second must find it already built, or the
        // count of descendants would grow.
        objects.Stage.SetActive(true);
        var built = Descendants(objects.Stage);
        objects.Stage.SetActive(false);
        objects.Stage.SetActive(true);

        Assert.True(built > 10, $"only {built} objects built");
        Assert.Equal(built, Descendants(objects.Stage));
        var destinationTag = level < 0 ? CourseTags.TutorialDestination : CourseTags.Destination;
        var checkpoint = Assert.Single(Triggers(objects.Stage, CourseTags.Checkpoint));
        var destination = Assert.Single(Triggers(objects.Stage, destinationTag));
        Assert.Empty(Triggers(objects.Stage, level < 0 ? CourseTags.Destination : CourseTags.TutorialDestination));

        // The course runs along the start's forward direction.
        var start = objects.Start.Transform;
        float Along(Collider c) => Vector3.Dot(c.Transform.Position - start.Position, start.Forward);
        // At least 20 m must lie on either side of the checkpoint: with the destination 100 m
        // along, it has to be between 20 and 80.
        Assert.InRange(Along(checkpoint), 20f, Along(destination) - 20f);
        Assert.InRange(Vector3.Dot(objects.Checkpoint.Transform.Position - start.Position, start.Forward), Along(checkpoint), Along(destination));
    }

    [Theory]
    [InlineData(-2)]
    [InlineData(40)]
    public void A_level_index_outside_the_game_is_refused(int level)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => ProvisionalStages.RacingLine(level));
    }

    [Fact]
    public void No_two_built_stages_share_any_ground()
    {
        Load(0);
        var extents = new List<(int Level, float MinX, float MaxX)>();
        foreach (var (level, objects) in stages)
        {
            objects.Stage.SetActive(true);
            var boxes = new List<BoxCollider>();
            objects.Stage.GetComponentsInChildren(boxes);
            // Single makes this fail for a stage with no ground box as well as for one with two.
            var ground = boxes.Single(b => b.GameObject.Name == "Ground");
            var x = ground.Transform.Position.X;
            // Half the width goes to each side of the centre: a ground 40 m wide centred on X =
            // 100 spans 80 to 120.
            extents.Add((level, x - ground.Size.X / 2f, x + ground.Size.X / 2f));

            // Whatever else the stage holds lies on its own ground.
            var renderers = new List<MeshRenderer>();
            objects.Stage.GetComponentsInChildren(renderers);
            Assert.All(renderers, r => Assert.InRange(r.Transform.Position.X, x - ground.Size.X / 2f, x + ground.Size.X / 2f));
        }

        // Once sorted by left edge, comparing neighbours is enough: if each stage begins beyond
        // the end of the one before, no pair further apart can meet. Edges that merely touch fail
        // too.
        var ordered = extents.OrderBy(e => e.MinX).ToArray();
        for (var i = 1; i < ordered.Length; i++)
        {
            Assert.True(ordered[i].MinX > ordered[i - 1].MaxX, $"stage {ordered[i].Level} overlaps stage {ordered[i - 1].Level}");
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(ProvisionalStages.TutorialIndex)]
    [InlineData(ProvisionalStages.LastLevelIndex)]
    public void Vehicle_zero_driven_along_the_racing_line_passes_the_checkpoint_and_reaches_the_destination_in_time(int level)
    {
        Load(level);
        var objects = stages[level];
        objects.Stage.SetActive(true);
        var template = new VehicleFactory(VehicleCatalog.LoadShipped().Catalog!).BuildTemplate(0);
        var vehicle = runtime!.Scenes.Instantiate(template, objects.Start.Transform.Position, objects.Start.Transform.Rotation);
        var recorder = vehicle.AddComponent<TagRecorder>();
        var autopilot = vehicle.AddComponent<Autopilot>();
        autopilot.Waypoints = ProvisionalStages.RacingLine(level);
        autopilot.TargetSpeed = 12f;
        autopilot.Engage(vehicle.GetComponent<VehicleController>()!);
        var destinationTag = level < 0 ? CourseTags.TutorialDestination : CourseTags.Destination;

        // The run ends at the first touch of the destination's volume, or without success once the
        // game's own time limit for the level is up.
        var arrived = host!.RunUntil(() => recorder.Tags.Contains(destinationTag), GameProgress.TimeLimitFor(level));

        Assert.True(arrived, $"stopped at {vehicle.Transform.Position} having met [{string.Join(", ", recorder.Tags)}]");
        // Distinct keeps the first of each tag, so entering a volume twice is allowed, but a
        // missed checkpoint, the wrong order or any other tag fails.
        Assert.Equal(new[] { CourseTags.Checkpoint, destinationTag }, recorder.Tags.Distinct());
    }

    private void Load(int focus)
    {
        runtime = GameSetup.CreateRuntime(new MemoryPreferenceStore(), new Log(), rethrowHookErrors: true, buildList: new SceneBuildList(
            new SceneBuilder("Menu", _ => { }),
            new SceneBuilder("Game", scene =>
            {
                var parent = scene.CreateObject("Stages").Transform;
                // Every stage is built whatever the focus, because the ground test compares them
                // all.
                for (var i = ProvisionalStages.TutorialIndex; i <= ProvisionalStages.LastLevelIndex; i++)
                {
                    stages[i] = ProvisionalStages.Create(scene, i, parent);
                }
            })));
        host = new HeadlessHost(runtime);
        runtime.Start();
        // Scenes are numbered by their place in the build list, so 1 is "Game", whose builder
        // fills the dictionary.
        runtime.Scenes.LoadScene(1);
        host.RunFrames(1);
        Assert.True(stages.ContainsKey(focus));
    }

    private static int Descendants(GameObject obj)
    {
        var count = 0;
        foreach (var child in obj.Transform.Children)
        {
            // Counts the child and all below it but not obj itself: one child with two children of
            // its own gives 3.
            count += 1 + Descendants(child.GameObject);
        }

        return count;
    }

    private static List<Collider> Triggers(GameObject stage, string tag)
    {
        var colliders = new List<Collider>();
        stage.GetComponentsInChildren(colliders);
        // The tag is read from the collider's own object, so a tag on its parent does not count.
        return colliders.Where(c => c.IsTrigger && c.GameObject.CompareTag(tag)).ToList();
    }

    /// <summary>On the vehicle's root: the tags of the volumes it enters, in order.</summary>
    private sealed class TagRecorder : Component, ITriggerHandler
    {
        public List<string> Tags { get; } = new();

        public void OnTriggerEnter(TriggerContact contact) => Tags.Add(contact.Other.Tag);
    }
}
