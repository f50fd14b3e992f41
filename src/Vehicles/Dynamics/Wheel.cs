using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Vehicles.Dynamics;

/// <summary>One wheel while the vehicle drives: its fixed layout, its contact this step, and its spin.</summary>
internal sealed class Wheel
{
    public Wheel(WheelSetup setup)
    {
        Setup = setup;
    }

    public WheelSetup Setup { get; }

    // Layout, fixed when the vehicle starts.

    /// <summary>The wheel's centre at full droop, in the root's space.</summary>
    public Vector3 DroopLocal;
    public float Radius;

    /// <summary>The tyre's width across its tread, metres.</summary>
    public float Width;

    /// <summary>Spin inertia, kg m².</summary>
    public float Inertia;
    public float RestCompression;

    /// <summary>The weight this wheel carries at rest, newtons.</summary>
    public float RestLoad;
    public float SpringRate;
    public float BumpDamping;
    public float ReboundDamping;
    public float AntiRollRate;

    /// <summary>The other wheel of the same axle, or -1.</summary>
    public int Partner = -1;
    public bool IsRear;

    /// <summary>How far ahead of the line the vehicle turns about (the unsteered wheels) this wheel sits.</summary>
    public float SteerLead;

    /// <summary>The visual's rotation relative to the root when the vehicle was set up, kept under steer and spin.</summary>
    public Quaternion VisualBase = Quaternion.Identity;

    // Contact, found each step.

    public bool Grounded;
    public Vector3 Contact;
    public Vector3 Normal;
    public Rigidbody? GroundBody;

    /// <summary>How far the wheel is pushed up from full droop; past the travel, the bump stop.</summary>
    public float Compression;
    public float PreviousCompression;

    /// <summary>The suspension's push this step, newtons: what the tyre can grip with.</summary>
    public float Load;

    /// <summary>The ground under the tyre this step: road, or the cover it stands on.</summary>
    public GroundSurface Surface = GroundSurface.Road;

    /// <summary>How deep the water over the tyre's patch is, metres, up to the tyre's diameter.</summary>
    public float WaterDepth;

    /// <summary>The world height of the water's surface over the tyre; negative infinity where it is dry.</summary>
    public float WaterLevel = float.NegativeInfinity;

    // Tyre and spin.

    public float SteerAngle;

    /// <summary>Radians per second; positive rolls forward.</summary>
    public float AngularVelocity;
    public float SpinAngle;
    public float DriveTorque;
    public float BrakeTorque;

    /// <summary>0 while the tyre grips, rising to 1 as it slides, spins or locks fully.</summary>
    public float Slide;

    /// <summary>The compression the visual shows: the contact's, or easing to full droop in the air.</summary>
    public float VisualCompression;

    // Friction rows of this step.

    public Vector3 Forward;
    public Vector3 Side;
    public Vector3 ForcePoint;
    public float ForwardMass;
    public float SideMass;
    public float ForwardSoftness;
    public float SideSoftness;
    public float ForwardLimit;
    public float SideLimit;
    public float GravityForward;
    public float GravitySide;
    public float BrakeLimit;
    public float ForwardImpulse;
    public float SideImpulse;
    public float BrakeImpulse;
}
