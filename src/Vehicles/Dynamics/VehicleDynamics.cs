using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Vehicles.Dynamics;

/// <summary>
/// One vehicle's dynamics for one fixed step, in the order the forces build on each other:
/// steering and gearbox from the input, suspension from the ground, drive and brakes on the
/// wheels, the ground under each wheel, the tyres solved against the body, the driver's hold on
/// a body in the air, then the drag of the air and of any water it wades through.
/// Everything it needs per step is made when the vehicle starts, so a step allocates nothing.
/// </summary>
internal sealed class VehicleDynamics
{
    /// <summary>Bearings and tyre scrub: what slows a wheel spinning in the air.</summary>
    private const float BearingTorque = 8f;

    /// <summary>
    /// Parked by the game while still moving, the vehicle is braked evenly on every wheel at this
    /// share of g (on top of what a slope pulls): it rolls to a stop in a straight line, where a
    /// locked rear axle would spin it round.
    /// </summary>
    private const float ParkingDeceleration = 0.45f;

    /// <summary>A body this far from where its object says it is is about to be moved there.</summary>
    private const float TeleportDistance = 0.01f;

    private readonly BodyInertia inertia = new();
    private readonly Steering steering = new();
    private readonly Drivetrain drivetrain = new();
    private readonly VehicleHandling handling;
    private readonly float wheelbase;
    private readonly int drivenCount;
    private readonly HullSize hull;

    public VehicleDynamics(WheelSetup[] setups, VehicleHandling handling, Rigidbody body, float gravity)
    {
        this.handling = handling;
        Wheels = VehicleLayout.Build(setups, handling, body.Mass, body.CenterOfMass, gravity, out wheelbase);
        var radius = 0f;
        foreach (var wheel in Wheels)
        {
            var scale = wheel.Radius / MathF.Max(0.05f, handling.WheelRadius);
            wheel.Inertia = MathF.Max(0.05f, handling.WheelInertia * scale * scale);
            if (wheel.Setup.Driven)
            {
                drivenCount++;
                radius += wheel.Radius;
            }
        }

        // Torques are made for the handling's wheel; other wheels keep the road speeds by the final drive.
        RadiusScale = drivenCount > 0 ? radius / drivenCount / MathF.Max(0.05f, handling.WheelRadius) : 1f;
        hull = HullSize.Of(body.GameObject, Wheels);
        drivetrain.Reset(handling);
    }

    public Wheel[] Wheels { get; }

    public Drivetrain Drivetrain => drivetrain;

    public float SteerAngle => steering.Angle;

    public float RadiusScale { get; }

    public int GroundedCount { get; private set; }

    /// <summary>Wheels still, steering straight, engine idling in first: for a vehicle put back somewhere at rest.</summary>
    public void Rest()
    {
        steering.Reset();
        drivetrain.Reset(handling);
        foreach (var wheel in Wheels)
        {
            wheel.AngularVelocity = 0f;
            wheel.ForwardImpulse = 0f;
            wheel.SideImpulse = 0f;
            wheel.BrakeImpulse = 0f;
            wheel.SteerAngle = 0f;
        }
    }

    /// <summary>
    /// One fixed step; parked says the game holds the vehicle (its driver has no control); covers
    /// are the stretches of mud, snow, water or rock the body is in, latest last.
    /// </summary>
    public void Step(Rigidbody body, in DriverInput input, bool parked, float forwardSpeed, IReadOnlyList<IGroundCover> covers, float seconds)
    {
        var physics = body.Scene.Physics;
        drivetrain.Step(input, forwardSpeed, DrivenSpin(), DrivenGrounded(), handling.FinalDrive * RadiusScale, handling, seconds);
        steering.Step(input.Steer, forwardSpeed, handling, wheelbase, seconds);
        foreach (var wheel in Wheels)
        {
            wheel.SteerAngle = wheel.Setup.Steers
                ? Steering.WheelAngle(steering.Angle, wheel.SteerLead, wheelbase, wheel.Setup.LocalPosition.X)
                : 0f;
        }

        var travel = MathF.Max(0.02f, handling.SuspensionTravel);
        Suspension.Sense(Wheels, body, physics, travel, seconds);
        if (!body.IsInWorld)
        {
            return;
        }

        GroundedCount = CountGrounded();

        // A vehicle asleep with nothing asked of it stays asleep: nothing it would do could move it.
        var wanted = drivetrain.DrivePedal > 0.01f || drivetrain.BrakePedal > 0.01f;
        if (body.IsSleeping && !wanted)
        {
            return;
        }

        // Its object was just put somewhere else and the body follows only in this step, so for
        // now the two disagree about where the wheels push: skip one step's forces rather than
        // push at the wrong place. The wheels have already found the ground at the new place.
        if (Vector3.DistanceSquared(body.WorldCenterOfMass, body.Transform.TransformPoint(body.CenterOfMass)) > TeleportDistance * TeleportDistance)
        {
            return;
        }

        if (body.IsSleeping)
        {
            body.WakeUp();
        }

        inertia.MeasureIfNeeded(body);
        Suspension.Push(Wheels, body, travel, seconds);
        GroundCovers.Sense(Wheels, body.Transform, covers);
        var gravity = physics.Gravity;
        var slope = gravity.LengthSquared() > 0f ? MathF.Abs(Vector3.Dot(Vector3.Normalize(gravity), body.Transform.Forward)) : 0f;
        SetWheelTorques(input, parked, forwardSpeed, slope, seconds);
        if (inertia.IsMeasured)
        {
            Tyres.Prepare(Wheels, body, inertia, handling, gravity, seconds);
            Tyres.Solve(Wheels, body);
        }

        if (!parked)
        {
            AirControl.Apply(body, input, Wheels, handling, seconds);
        }

        var velocity = body.Velocity;
        body.ApplyImpulse(-handling.AirDrag * velocity.Length() * seconds * velocity);
        GroundCovers.Wade(Wheels, body, hull, seconds);
        foreach (var wheel in Wheels)
        {
            wheel.SpinAngle = (wheel.SpinAngle + wheel.AngularVelocity * seconds) % MathF.Tau;
        }
    }

    /// <summary>
    /// Drive, brakes, rolling resistance and engine braking on each wheel; the drive spins the
    /// wheels up before the tyres answer. slope is the share of gravity along the vehicle's
    /// heading, which a parking stop must overcome as well.
    /// </summary>
    private void SetWheelTorques(in DriverInput input, bool parked, float forwardSpeed, float slope, float seconds)
    {
        var brake = drivetrain.BrakePedal * handling.BrakeTorqueNm * RadiusScale;
        var handbrake = input.Handbrake ? handling.HandbrakeTorqueNm * RadiusScale : 0f;

        // At a standstill with the handbrake on, the gearbox holds every wheel, not just the handbrake's.
        var standing = MathF.Abs(forwardSpeed) < Drivetrain.StandstillSpeed;
        var holding = input.Handbrake && drivetrain.DrivePedal < 0.05f && standing;
        var stopping = parked && !standing;
        var perDriven = drivenCount > 0 ? drivetrain.WheelTorque / drivenCount : 0f;
        var engineBraking = drivenCount > 0 ? drivetrain.EngineBraking / drivenCount : 0f;
        foreach (var wheel in Wheels)
        {
            var torque = brake + (wheel.Grounded ? 0f : BearingTorque);
            if (stopping)
            {
                torque += (ParkingDeceleration + slope) * wheel.RestLoad * wheel.Radius;
            }
            else if (holding || wheel.IsRear)
            {
                torque += handbrake;
            }

            torque += handling.RollingResistance * wheel.Load * wheel.Radius;
            if (wheel.Setup.Driven)
            {
                torque += engineBraking;
                wheel.DriveTorque = perDriven;
            }
            else
            {
                wheel.DriveTorque = 0f;
            }

            wheel.BrakeTorque = torque;
        }

        ShareDrive(MathF.Abs(perDriven), seconds);
        foreach (var wheel in Wheels)
        {
            wheel.AngularVelocity += wheel.DriveTorque * seconds / wheel.Inertia;
        }
    }

    /// <summary>
    /// A torque-sensing differential: up to the lock share of the drive torque moves from the
    /// driven wheels that spin faster to those that spin slower, so a wheel in the air or on ice
    /// does not take all the drive. Coasting it leaves the wheels free to turn at their own speeds.
    /// </summary>
    private void ShareDrive(float torquePerWheel, float seconds)
    {
        if (drivenCount < 2 || torquePerWheel <= 0f)
        {
            return;
        }

        var mean = DrivenSpin();
        var limit = Math.Clamp(handling.DifferentialLock, 0f, 1f) * torquePerWheel;
        var (sum, count) = (0f, 0);
        foreach (var wheel in Wheels)
        {
            if (wheel.Setup.Driven)
            {
                sum += Math.Clamp((mean - wheel.AngularVelocity) * wheel.Inertia / seconds, -limit, limit);
                count++;
            }
        }

        var balance = sum / count;
        foreach (var wheel in Wheels)
        {
            if (wheel.Setup.Driven)
            {
                wheel.DriveTorque += Math.Clamp((mean - wheel.AngularVelocity) * wheel.Inertia / seconds, -limit, limit) - balance;
            }
        }
    }

    private float DrivenSpin()
    {
        var (sum, count) = (0f, 0);
        foreach (var wheel in Wheels)
        {
            if (wheel.Setup.Driven)
            {
                sum += wheel.AngularVelocity;
                count++;
            }
        }

        return count > 0 ? sum / count : 0f;
    }

    private bool DrivenGrounded()
    {
        foreach (var wheel in Wheels)
        {
            if (wheel.Setup.Driven && wheel.Grounded)
            {
                return true;
            }
        }

        return false;
    }

    private int CountGrounded()
    {
        var count = 0;
        foreach (var wheel in Wheels)
        {
            count += wheel.Grounded ? 1 : 0;
        }

        return count;
    }
}
