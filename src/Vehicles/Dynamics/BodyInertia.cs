using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Vehicles.Dynamics;

/// <summary>
/// How hard the body is to push at a point: the effective mass the tyre rows divide by. The engine
/// keeps the body's inertia to itself, so it is measured once from the body: a pure angular
/// impulse about each of the body's axes, the turn it gives read back, and the velocities put back
/// as they were. It is measured again when the mass changes.
/// </summary>
internal sealed class BodyInertia
{
    // Columns of the inverse inertia in the body's own axes.
    private Vector3 column0;
    private Vector3 column1;
    private Vector3 column2;
    private float measuredMass = -1f;

    public float InverseMass { get; private set; }

    public bool IsMeasured => measuredMass > 0f;

    public void MeasureIfNeeded(Rigidbody body)
    {
        if (measuredMass == body.Mass || !body.IsInWorld || body.IsSleeping)
        {
            return;
        }

        var linear = body.Velocity;
        var angular = body.AngularVelocity;
        var rotation = body.Transform.Rotation;
        var centre = body.WorldCenterOfMass;
        var mass = body.Mass;
        column0 = Probe(body, rotation, centre, mass, Vector3.UnitY, Vector3.UnitZ);
        column1 = Probe(body, rotation, centre, mass, Vector3.UnitZ, Vector3.UnitX);
        column2 = Probe(body, rotation, centre, mass, Vector3.UnitX, Vector3.UnitY);
        body.Velocity = linear;
        body.AngularVelocity = angular;
        InverseMass = 1f / mass;
        measuredMass = mass;
    }

    /// <summary>1 / effective mass of the body along a world direction at a world point.</summary>
    public float InverseMassAt(Vector3 offsetFromCentre, Vector3 direction, Quaternion rotation)
    {
        var arm = Vector3.Transform(Vector3.Cross(offsetFromCentre, direction), Quaternion.Conjugate(rotation));
        var turned = column0 * arm.X + column1 * arm.Y + column2 * arm.Z;
        return InverseMass + Vector3.Dot(arm, turned);
    }

    /// <summary>
    /// Two opposite impulses at opposite points make an angular impulse of one mass-unit about the
    /// body axis a × b, with no push; the change of spin, back in body axes, is that column.
    /// </summary>
    private static Vector3 Probe(Rigidbody body, Quaternion rotation, Vector3 centre, float mass, Vector3 localA, Vector3 localB)
    {
        var a = Vector3.Transform(localA, rotation);
        var b = Vector3.Transform(localB, rotation);
        var before = body.AngularVelocity;
        body.ApplyImpulse(b * (mass / 2f), centre + a);
        body.ApplyImpulse(-b * (mass / 2f), centre - a);
        var change = (body.AngularVelocity - before) / mass;
        return Vector3.Transform(change, Quaternion.Conjugate(rotation));
    }
}
