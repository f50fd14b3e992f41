/*
 * Runs small scenes through the physics and checks falling, teleporting, trigger and collision
 * reports, kinematic bodies, ray and wheel casts, mass and repeatability. Each test builds its
 * scene in the callback given to TestWorld, often with Ground and Crate, then advances it by
 * frames or seconds where motion matters and asserts on what it finds. EntryLog components gather
 * the reports, so comparing a whole list proves both what was told and how often. Most expected
 * numbers follow from two facts: the ground's top is at y = 0 and a crate is a 1 m cube.
 */
using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Engine.Tests.Physics;

public class PhysicsTests
{
    [Fact]
    public void A_dropped_box_falls_lands_on_the_ground_and_its_object_follows_its_body()
    {
        using var world = new TestWorld(scene =>
        {
            Ground(scene);
            Crate(scene, "crate", new Vector3(0, 3, 0));
        });
        var crate = world.Scene.FindByPath("/crate")!;

        world.Seconds(0.25);
        Assert.InRange(crate.Transform.Position.Y, 2.0f, 2.9f);

        world.Seconds(3);
        // The crate's half height is 0.5 m and the ground's top is at y = 0, so its centre comes
        // to rest near 0.5.
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.56f);
        Assert.True(crate.GetComponent<Rigidbody>()!.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void Moving_the_object_teleports_its_body_and_keeps_its_velocity()
    {
        using var world = new TestWorld(scene => Crate(scene, "crate", new Vector3(0, 50, 0)).UseGravity = false);
        var body = world.Scene.FindOnly<Rigidbody>()!;
        world.Frames(1);
        body.Velocity = new Vector3(3, 0, 0);
        world.Frames(1);

        body.Transform.Position = new Vector3(100, 50, 0);
        world.Seconds(1);

        // One second at 3 m/s from x = 100 gives 103. A body left behind at the old place, or one
        // that lost its velocity, would fall outside the range.
        Assert.InRange(body.Transform.Position.X, 102.8f, 103.2f);
        Assert.Equal(3f, body.Velocity.X, 2);
    }

    [Fact]
    public void Game_time_stopped_stops_the_bodies()
    {
        using var world = new TestWorld(scene => Crate(scene, "crate", new Vector3(0, 10, 0)));
        // Two frames first, so the crate is already falling when time stops and a kept velocity
        // could still move it.
        world.Frames(2);
        var crate = world.Scene.FindByPath("/crate")!;
        var before = crate.Transform.Position;

        world.Runtime.Clock.TimeScale = 0f;
        world.Seconds(2);

        Assert.Equal(before, crate.Transform.Position);
    }

    [Fact]
    public void A_body_passing_through_a_volume_enters_it_once_and_both_sides_hear_of_it()
    {
        using var world = new TestWorld(scene =>
        {
            var volume = scene.CreateObject("gate");
            volume.Tag = "Checkpoint";
            volume.Transform.Position = new Vector3(0, 5, 0);
            volume.AddComponent(new BoxCollider { Size = new Vector3(4, 1, 4), IsTrigger = true });
            volume.AddComponent<EntryLog>();
            var car = Crate(scene, "car", new Vector3(0, 9, 0));
            car.GameObject.Tag = "Player";
            car.GameObject.AddComponent<EntryLog>();
            // A second collider on the same body, reaching from 0.25 to 0.75 m above the car's
            // centre and so out over the crate's top. It meets the gate at another moment than the
            // crate does, and must not cause a second entry.
            scene.CreateObject("car-part", car.Transform).AddComponent(new BoxCollider { Size = new Vector3(0.5f, 0.5f, 0.5f), Center = new Vector3(0, 0.5f, 0) });
        });

        world.Seconds(3);

        var gate = world.Scene.FindByPath("/gate")!.GetComponent<EntryLog>()!;
        var car = world.Scene.FindByPath("/car")!.GetComponent<EntryLog>()!;
        Assert.Equal(new[] { "Player" }, gate.Triggers);
        Assert.Equal(new[] { "Checkpoint" }, car.Triggers);
    }

    [Fact]
    public void A_body_that_falls_through_a_volume_leaves_it_once_after_it_entered_and_both_sides_hear_of_it()
    {
        // Filled in by the scene callback, so the loop below can read the logs from the first
        // frame on.
        var gateLog = default(EntryLog);
        var carLog = default(EntryLog);
        using var world = new TestWorld(scene =>
        {
            var volume = scene.CreateObject("gate");
            volume.Tag = "Checkpoint";
            volume.Transform.Position = new Vector3(0, 5, 0);
            volume.AddComponent(new BoxCollider { Size = new Vector3(4, 1, 4), IsTrigger = true });
            gateLog = volume.AddComponent<EntryLog>();
            var car = Crate(scene, "car", new Vector3(0, 7, 0));
            car.GameObject.Tag = "Player";
            carLog = car.GameObject.AddComponent<EntryLog>();
        });

        var frames = 0;
        // Stops at the first exit; the bound of 600 frames ends the loop if none is ever told, and
        // the list comparisons below then fail.
        while (carLog!.Exits.Count == 0 && frames < 600)
        {
            world.Frames(1);
            frames++;

            // Never out before in.
            Assert.True(carLog.Triggers.Count >= carLog.Exits.Count);
        }

        // Further time after the exit gives a repeated entry or exit the chance to show up in the
        // lists.
        world.Seconds(2);
        Assert.Equal(new[] { "Player" }, gateLog!.Triggers);
        Assert.Equal(new[] { "Player" }, gateLog.Exits);
        Assert.Equal(new[] { "Checkpoint" }, carLog.Exits);
        Assert.True(world.Scene.FindOnly<Rigidbody>()!.Transform.Position.Y < 4.5f, "told of the exit while still inside the volume");
    }

    [Fact]
    public void A_body_that_falls_asleep_inside_a_volume_is_not_told_it_entered_again()
    {
        using var world = new TestWorld(scene =>
        {
            Ground(scene);
            var volume = scene.CreateObject("finish");
            volume.Tag = "Destination";
            // The volume spans y = 0 to 3, so the crate starts inside it and is still wholly
            // inside when it rests on the ground.
            volume.AddComponent(new BoxCollider { Size = new Vector3(6, 3, 6), Center = new Vector3(0, 1.5f, 0), IsTrigger = true });
            Crate(scene, "car", new Vector3(0, 1.5f, 0)).GameObject.AddComponent<EntryLog>();
        });

        world.Seconds(12);

        var car = world.Scene.FindOnly<Rigidbody>()!;
        // Checked first, because the lists prove nothing about sleep unless the body really fell
        // asleep.
        Assert.True(car.IsSleeping);
        Assert.Equal(new[] { "Destination" }, car.GameObject.GetComponent<EntryLog>()!.Triggers);
        Assert.Empty(car.GameObject.GetComponent<EntryLog>()!.Exits);
    }

    [Fact]
    public void A_collision_is_told_once_to_both_sides_with_the_root_of_the_other_side()
    {
        using var world = new TestWorld(scene =>
        {
            var rock = scene.CreateObject("rocks");
            rock.Tag = "Obstacle";
            var boulder = scene.CreateObject("boulder", rock.Transform);
            // The collider and the log are on the child while the tag is on its parent, so the
            // report has to carry both the object that was hit and its root.
            boulder.AddComponent(new BoxCollider { Size = new Vector3(4, 1, 4) });
            boulder.AddComponent<EntryLog>();
            var car = Crate(scene, "car", new Vector3(0, 3, 0));
            car.GameObject.Tag = "Player";
            car.GameObject.AddComponent<EntryLog>();
        });

        // Long enough for the car to land and stay in contact; the lasting contact must still be
        // told only once.
        world.Seconds(4);

        var carLog = world.Scene.FindByPath("/car")!.GetComponent<EntryLog>()!;
        var rockLog = world.Scene.FindByPath("/rocks/boulder")!.GetComponent<EntryLog>()!;
        Assert.Equal(new[] { "boulder in Obstacle" }, carLog.Collisions);
        Assert.Equal(new[] { "car in Player" }, rockLog.Collisions);
    }

    [Fact]
    public void A_contact_in_the_first_steps_of_a_scene_is_told_too()
    {
        using var world = new TestWorld(scene =>
        {
            var rock = scene.CreateObject("rock");
            rock.Tag = "Obstacle";
            rock.AddComponent(new BoxCollider { Size = new Vector3(4, 1, 4) });
            // The rock's top is at y = 0.5 and the crate's bottom at 0.45, so they overlap by 5 cm
            // before the first step.
            Crate(scene, "car", new Vector3(0, 0.95f, 0)).GameObject.AddComponent<EntryLog>();
        });

        world.Frames(2);

        Assert.Equal(new[] { "rock in Obstacle" }, world.Scene.FindByPath("/car")!.GetComponent<EntryLog>()!.Collisions);
    }

    [Fact]
    public void A_kinematic_body_follows_its_object_moved_or_only_turned_by_hand_and_one_left_alone_is_let_rest()
    {
        using var world = new TestWorld(scene =>
        {
            var arm = scene.CreateObject("arm");
            // Set 3 m out from the object's origin, so that turning the arm alone moves the box to
            // another place that a ray can find.
            arm.AddComponent(new BoxCollider { Size = Vector3.One, Center = new Vector3(0, 0, 3) });
            arm.AddComponent(new Rigidbody { Kind = BodyKind.Kinematic, UseGravity = false, CenterOfMass = new Vector3(0, 0, 1) });
        });
        var physics = world.Scene.Physics;
        var arm = world.Scene.FindOnly<Rigidbody>()!;
        world.Frames(1);

        arm.Transform.Position = new Vector3(10, 0, 0);
        world.Runtime.Step(1f / 50f);
        Assert.True(physics.Raycast(new Vector3(10, 5, 3), -Vector3.UnitY, 10, out var hit));
        Assert.Same(arm, hit.Body);
        // The box must also be gone from its old place, not just found at the new one.
        Assert.False(physics.Raycast(new Vector3(0, 5, 3), -Vector3.UnitY, 10, out _));

        // Only turned: the box swings to the object's x side, and the off-centre mass goes with it.
        arm.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        world.Runtime.Step(1f / 50f);
        // A quarter turn about y takes the offset (0, 0, 3) to (3, 0, 0), so with the arm at x =
        // 10 the box is at x = 13. The centre of mass goes from 1 m along z to 1 m along x in the
        // same way, to x = 11.
        Assert.True(physics.Raycast(new Vector3(13, 5, 0), -Vector3.UnitY, 10, out hit));
        Assert.Same(arm, hit.Body);
        Assert.False(physics.Raycast(new Vector3(10, 5, 3), -Vector3.UnitY, 10, out _));
        Assert.True(Vector3.Distance(new Vector3(11, 0, 0), arm.WorldCenterOfMass) < 1e-4f, $"{arm.WorldCenterOfMass}");

        // A pose write wakes the body: one never written again is left to fall asleep.
        world.Seconds(3);
        Assert.True(arm.IsSleeping);
    }

    [Fact]
    public void Rays_hit_the_nearest_solid_skip_the_casters_own_body_and_volumes_and_miss_deactivated_objects()
    {
        using var world = new TestWorld(scene =>
        {
            Ground(scene);
            var volume = scene.CreateObject("volume");
            volume.AddComponent(new BoxCollider { Size = new Vector3(4, 1, 4), Center = new Vector3(0, 3, 0), IsTrigger = true });
            Crate(scene, "crate", new Vector3(0, 6, 0)).UseGravity = false;
        });
        var physics = world.Scene.Physics;
        var crate = world.Scene.FindOnly<Rigidbody>()!;

        // The ray starts inside the crate and crosses the volume between y = 3.5 and 2.5. Only by
        // passing over both does it reach the ground, 6 m down.
        Assert.True(physics.Raycast(new Vector3(0, 6, 0), -Vector3.UnitY, 20, out var hit, ignore: crate));
        Assert.Equal("ground", hit.Collider.GameObject.Name);
        Assert.Equal(6f, hit.Distance, 2);
        Assert.True(Vector3.Dot(hit.Normal, Vector3.UnitY) > 0.99f);

        Assert.True(physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20, out hit));
        Assert.Same(crate, hit.Body);

        // From y = 2 the ray starts below the crate and the volume, so only the ground can be hit.
        // No frame runs in between: switching the object off or on must show in the very next ray.
        world.Scene.FindByPath("/ground")!.SetActive(false);
        Assert.False(physics.Raycast(new Vector3(0, 2, 0), -Vector3.UnitY, 20, out _));
        world.Scene.FindByPath("/ground")!.SetActive(true);
        Assert.True(physics.Raycast(new Vector3(0, 2, 0), -Vector3.UnitY, 20, out _));
    }

    [Fact]
    public void A_ray_names_the_collider_it_hit_on_a_body_as_its_colliders_come_and_go()
    {
        using var world = new TestWorld(scene =>
        {
            var cart = scene.CreateObject("cart");
            cart.AddComponent(new Rigidbody { UseGravity = false });
            cart.AddComponent(new BoxCollider { Size = Vector3.One, Center = new Vector3(0, 0, 2), IsTrigger = true });
            // A solid collider on a child of the cart, so the cart's body has one solid box at z =
            // 0 and one volume at z = 2, each on a different object.
            scene.CreateObject("bed", cart.Transform).AddComponent(new BoxCollider { Size = Vector3.One });
        });
        var physics = world.Scene.Physics;
        var bed = world.Scene.FindByPath("/cart/bed")!;

        Assert.True(physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10, out var hit));
        Assert.Same(bed, hit.Collider.GameObject);
        Assert.False(physics.Raycast(new Vector3(0, 5, 2), -Vector3.UnitY, 10, out _));
        Assert.True(physics.Raycast(new Vector3(0, 5, 2), -Vector3.UnitY, 10, out hit, hitTriggers: true));
        Assert.True(hit.Collider.IsTrigger);

        // The volume left alone on the body is still only a volume to a ray.
        bed.SetActive(false);
        // With the bed off, the ray at z = 0 finds nothing, and the one at z = 2 still needs
        // hitTriggers. The hit must then name the cart, not the bed whose collider has gone.
        Assert.False(physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10, out _));
        Assert.False(physics.Raycast(new Vector3(0, 5, 2), -Vector3.UnitY, 10, out _));
        Assert.True(physics.Raycast(new Vector3(0, 5, 2), -Vector3.UnitY, 10, out hit, hitTriggers: true));
        Assert.Equal("cart", hit.Collider.GameObject.Name);
    }

    [Fact]
    public void A_tyre_swept_down_meets_flat_ground_under_its_centre_and_a_plank_by_its_edge_and_skips_its_own_body()
    {
        const float Radius = 0.4f;
        using var world = new TestWorld(scene =>
        {
            Ground(scene);
            var plank = scene.CreateObject("plank");
            // This puts the plank's top at y = 0.05 and its edges at z = -5 and z = -5.3.
            plank.Transform.Position = new Vector3(0, 0.025f, -5.15f);
            plank.AddComponent(new BoxCollider { Size = new Vector3(6, 0.05f, 0.3f) });
            Crate(scene, "crate", new Vector3(0, 2, 0)).UseGravity = false;
        });
        var physics = world.Scene.Physics;
        var crate = world.Scene.FindOnly<Rigidbody>()!;

        // Axle along x, so the tyre rolls along z; from 3 m up its bottom falls 2.6 m to the ground.
        Assert.True(physics.WheelCast(new Vector3(0, 3, 0), Vector3.UnitX, Radius, 0.3f, -Vector3.UnitY, 10, out var hit, ignore: crate));
        Assert.Equal("ground", hit.Collider.GameObject.Name);
        Assert.Equal(2.6f, hit.Distance, 2);
        Assert.True(Vector3.Dot(hit.Normal, Vector3.UnitY) > 0.99f, $"normal {hit.Normal}");
        Assert.True(MathF.Abs(hit.Point.Y) < 0.01f && MathF.Abs(hit.Point.Z) < 0.02f, $"touched at {hit.Point}");

        // 15 cm short of the plank's near edge (z = -5) the round tyre already rests on that edge, which pushes it back and up.
        Assert.True(physics.WheelCast(new Vector3(0, 3, -4.85f), Vector3.UnitX, Radius, 0.3f, -Vector3.UnitY, 10, out hit));
        // The edge is 0.15 m to the side of the tyre's centre, so the tyre stops with its centre
        // √(0.4² - 0.15²) ≈ 0.37 m above the edge, at y ≈ 0.42. Flat ground would stop it only at
        // 0.4, so the plank is met first.
        Assert.Equal("plank", hit.Collider.GameObject.Name);
        Assert.Equal(-5f, hit.Point.Z, 2);
        Assert.Equal(0.05f, hit.Point.Y, 2);
        // The normal points from the edge to the tyre's centre: 0.15 / 0.4 ≈ 0.38 along z and 0.37
        // / 0.4 ≈ 0.93 along y.
        Assert.True(hit.Normal.Z > 0.3f && hit.Normal.Y > 0.8f, $"normal {hit.Normal}");

        Assert.True(physics.WheelCast(new Vector3(0, 5, 0), Vector3.UnitX, Radius, 0.3f, -Vector3.UnitY, 10, out hit));
        Assert.Same(crate, hit.Body);
        // The ground is 2.6 m of travel away, so a reach of 2 m must miss it.
        Assert.False(physics.WheelCast(new Vector3(0, 3, 0), Vector3.UnitX, Radius, 0.3f, -Vector3.UnitY, 2, out _, ignore: crate));
    }

    /// <summary>
    /// A tyre leaning a little, as on a vehicle that rolls in a turn, swept onto a wide flat face at
    /// many places and headings: it touches under its centre (moved only by its lean), every time.
    /// </summary>
    [Fact]
    public void A_leaning_tyre_swept_onto_flat_ground_touches_it_under_its_centre_wherever_it_lands()
    {
        const float Radius = 0.4f;
        const float Width = 0.3f;
        const int Casts = 400;
        using var world = new TestWorld(scene =>
        {
            var ground = scene.CreateObject("ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent(new BoxCollider { Size = new Vector3(200, 1, 200) });
        });
        var physics = world.Scene.Physics;
        for (var i = 0; i < Casts; i++)
        {
            // The uneven factors scatter the casts over x and z from -50 to 50, the same ones in
            // every run.
            var centre = new Vector3((i * 0.7371f) % 100f - 50f, 1.2f, (i * 1.3117f) % 100f - 50f);
            // From -5 up to 5 degrees, in radians. It becomes the roll that tips the axle out of
            // level, while the yaw gives the tyre its heading.
            var lean = ((i * 0.291f) % 10f - 5f) * MathF.PI / 180f;
            var axle = Vector3.Transform(Vector3.UnitX, Quaternion.CreateFromYawPitchRoll(i * 0.0137f, 0f, lean));
            Assert.True(physics.WheelCast(centre, axle, Radius, Width, -Vector3.UnitY, 2f, out var hit), $"cast {i} missed");
            var off = new Vector2(hit.Point.X - centre.X, hit.Point.Z - centre.Z).Length();
            // The bound treats the tread as round, with a radius of half the width, about a ring
            // 0.25 m from the centre. Leaning shifts the lowest point of that ring by 0.25 ·
            // sin(lean), about 0.022 m at 5 degrees, and 5 mm is left for error.
            Assert.True(off < (Radius - Width / 2f) * MathF.Sin(MathF.Abs(lean)) + 0.005f, $"cast {i} leaning {lean * 180f / MathF.PI:0.0}° touched {off:0.000} m from under its centre, at {hit.Point}");
            Assert.Equal(0f, hit.Point.Y, 2);
            Assert.Equal(1.2f - Radius, hit.Distance, 2);
        }
    }

    [Fact]
    public void A_tyre_swept_onto_a_ground_box_hundreds_of_metres_long_touches_it_under_itself_wherever_it_is_and_however_it_is_turned()
    {
        const float Radius = 0.4f;
        using var world = new TestWorld(scene =>
        {
            var ground = scene.CreateObject("long ground");
            // The top is at y = 0 and the box runs from z = 200 to -1200, so the casts, which go
            // from z = 0 to about -148, stay well inside it.
            ground.AddComponent(new BoxCollider { Size = new Vector3(600f, 1f, 1400f), Center = new Vector3(0f, -0.5f, -500f) });
        });
        var physics = world.Scene.Physics;

        // The largest offset and its place are kept over all the casts, so a failure reports the
        // worst case and not the first.
        var worst = 0f;
        var at = Vector3.Zero;
        for (var i = 0; i < 400; i++)
        {
            var centre = new Vector3(-3f + i % 7, 1.5f, -0.37f * i);
            // Steer runs from -0.6 to 0.6 rad and lean from -0.06 to 0.06. The cycles of 7, 9 and
            // 5 share no factor, so a mix of x, steer and lean comes back only after 315 casts.
            var steer = (i % 9 - 4) * 0.15f;
            var lean = (i % 5 - 2) * 0.03f;
            var axle = Vector3.Normalize(new Vector3(MathF.Cos(steer), lean, MathF.Sin(steer)));
            Assert.True(physics.WheelCast(centre, axle, Radius, 0.3f, -Vector3.UnitY, 3f, out var hit), $"missed the ground from {centre}");
            var off = new Vector2(hit.Point.X - centre.X, hit.Point.Z - centre.Z).Length();
            if (off > worst)
            {
                (worst, at) = (off, centre);
            }
        }

        Assert.True(worst < Radius, $"the tyre at {at} touched the ground {worst:0.00} m to the side of its centre");
    }

    [Fact]
    public void The_mass_is_the_one_given_whatever_the_shape()
    {
        using var world = new TestWorld(scene =>
        {
            var body = Crate(scene, "crate", new Vector3(0, 50, 0));
            body.UseGravity = false;
            body.Mass = 1000f;
        });
        var crate = world.Scene.FindOnly<Rigidbody>()!;
        world.Frames(1);

        crate.ApplyImpulse(new Vector3(500, 0, 0));

        // 500 N·s on 1000 kg gives 0.5 m/s. The 20 kg that Crate sets first would give 25.
        Assert.Equal(0.5f, crate.Velocity.X, 3);
    }

    [Fact]
    public void The_same_start_gives_the_same_run()
    {
        static Vector3 Run()
        {
            using var world = new TestWorld(scene =>
            {
                Ground(scene);
                for (var i = 0; i < 6; i++)
                {
                    // Overlapping in plan, at rising heights and turned differently, the crates
                    // fall onto each other, so the run depends on many contacts.
                    Crate(scene, $"crate{i}", new Vector3(i * 0.3f, 1 + i * 1.1f, i * 0.2f)).Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i, i * 0.5f, 0);
                }
            });
            world.Seconds(4);
            var sum = Vector3.Zero;
            foreach (var root in world.Scene.Roots)
            {
                // Each position is weighted by the length of the sum so far plus one, so the order
                // of the roots counts as well. With the ground first, its length of 0.5 gives the
                // next root a weight of 1.5.
                sum += root.Transform.Position * (sum.Length() + 1);
            }

            return sum;
        }

        // Compared without a tolerance: the two runs must agree exactly.
        Assert.Equal(Run(), Run());
    }

    private static void Ground(Scene scene)
    {
        // A box 1 m thick centred at y = -0.5, so its top is at y = 0 and it reaches 20 m each
        // way.
        var ground = scene.CreateObject("ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent(new BoxCollider { Size = new Vector3(40, 1, 40) });
    }

    /// <summary>
    /// Returns the body, so a caller can change its settings or reach its GameObject to add a tag
    /// or a log.
    /// </summary>
    private static Rigidbody Crate(Scene scene, string name, Vector3 position)
    {
        var crate = scene.CreateObject(name);
        crate.Transform.Position = position;
        crate.AddComponent(new BoxCollider { Size = Vector3.One });
        return crate.AddComponent(new Rigidbody { Mass = 20f });
    }

    /// <summary>
    /// Adds an entry for every call and drops no repeats, so a report told twice makes the list
    /// comparison fail.
    /// </summary>
    private sealed class EntryLog : Component, ITriggerHandler, ITriggerExitHandler, ICollisionHandler
    {
        public List<string> Triggers { get; } = new();

        public List<string> Exits { get; } = new();

        public void OnTriggerExit(TriggerContact contact) => Exits.Add(contact.Other.Tag);

        public List<string> Collisions { get; } = new();

        public void OnTriggerEnter(TriggerContact contact) => Triggers.Add(contact.Other.Tag);

        /// <summary>
        /// Joins the name of the object that was hit with the tag of its root, which differ for a
        /// collider on a child: "boulder in Obstacle".
        /// </summary>
        public void OnCollisionEnter(CollisionContact contact) => Collisions.Add($"{contact.Other.Name} in {contact.OtherRoot.Tag}");
    }
}
