using System.Numerics;
using RoughTrail.Engine;
using RoughTrail.Vehicles;

namespace RoughTrail.Content.Vehicles;

/// <summary>Each wheel's throw and trace, from what the controller tells of it after the last step.</summary>
public sealed partial class WheelEffects
{
    private const long NoMark = -1;

    /// <summary>Puffs start a hand above the contact, so the ground does not cut their lower half.</summary>
    private const float PuffRise = 0.12f;

    /// <summary>Dust rises this fast and trails the vehicle by this share of its velocity.</summary>
    private const float DustLift = 1.1f;

    private const float DustTrail = 0.15f;

    private const float DustScatter = 0.5f;

    /// <summary>A puff at rest is this size against the emitter's; at full throw it grows by as much again.</summary>
    private const float SmallPuff = 0.6f;

    /// <summary>Clods leave the tread backwards at up to this speed and upwards at this one, metres per second.</summary>
    private const float ClodThrow = 6f;

    private const float ClodLift = 3f;

    /// <summary>Clods keep this share of the vehicle's velocity: they leave a tread that rolls along with it.</summary>
    private const float ClodCarry = 0.5f;

    private const float ClodScatter = 1.2f;

    /// <summary>Snow powder hangs behind: it hardly rises and trails the vehicle a little.</summary>
    private const float PowderLift = 1f;

    private const float PowderTrail = 0.1f;

    private const float PowderScatter = 0.7f;

    /// <summary>Spray flies up, and out to the side by this share of the speed through the water.</summary>
    private const float SprayLift = 2f;

    private const float SprayLiftPerSpeed = 0.15f;

    private const float SprayOut = 0.35f;

    private const float SprayScatter = 0.8f;

    /// <summary>A splash rises this fast, metres per second, and scatters by this much.</summary>
    private const float SplashLift = 3.2f;

    private const float SplashScatter = 1.8f;

    /// <summary>Marks lie this far above the contact, over the ground's own bumps between two contacts.</summary>
    private const float MarkLift = 0.02f;

    /// <summary>A strip is given up for a new one after this many metres, so a curve stays a curve.</summary>
    private const float MarkStep = 0.7f;

    /// <summary>A tyre with no width of its own lays a strip this wide, metres.</summary>
    private const float DefaultTreadWidth = 0.25f;

    /// <summary>A fresh skid is at least this share of its darkest, growing to all of it at a full slide.</summary>
    private const float FaintestSkid = 0.35f;

    private void Wheel(int index, Vector3 velocity, GroundColours colours, float seconds)
    {
        ref var state = ref wheels[index];
        var c = controller!;
        var grounded = c.IsWheelGrounded(index);
        var depth = c.WheelWaterDepth(index);
        var kind = c.WheelSurface(index).Kind;
        var contact = c.WheelContact(index);
        var slide = Math.Clamp(c.WheelSlide(index), 0f, 1f);
        var speed = velocity.Length();
        var throwing = speed >= StillSpeed || slide >= SkidSlide;

        // Wading: the water throws, whatever lies under it; a wheel landing in it splashes as one driving in.
        var wet = grounded && depth > 0f;
        if (wet && Spray is not null)
        {
            var surface = contact with { Y = contact.Y + depth };
            if (!state.Wet)
            {
                Burst(Spray, surface, SplashDrops, SplashLift, SplashScatter);
            }

            if (throwing)
            {
                var side = Transform.Right * (Vector3.Dot(contact - Transform.Position, Transform.Right) >= 0f ? 1f : -1f);
                var lift = Vector3.UnitY * (SprayLift + (speed * SprayLiftPerSpeed));
                Throw(ref state, Spray, surface, lift + (side * speed * SprayOut), SprayScatter, speed * SprayPerSpeed, seconds, 1f);
            }
        }

        state.Wet = wet;
        if (!grounded || wet || !throwing)
        {
            state.Mark = NoMark;
            return;
        }

        var share = Math.Min(1f, (speed / FullSpeed) + (slide * SlideBoost));
        var puff = contact + (Vector3.UnitY * PuffRise);
        var size = SmallPuff + share;
        switch (ThrowOf(kind))
        {
            case WheelThrow.Dust when Dust is not null:
                var dusty = colours.Dustiness * (kind == SurfaceKind.Rock ? RockDust : 1f);
                Throw(ref state, Dust, puff, (Vector3.UnitY * DustLift) - (velocity * DustTrail), DustScatter, DustRate * dusty * share, seconds, size);
                break;
            case WheelThrow.Clods when Clods is not null:
                // The tread lets go of a clod at the ground's speed, plus what the wheel spins faster than it rolls.
                var spin = c.WheelSpin(index) >= 0f ? 1f : -1f;
                var back = -Transform.Forward * (spin * ClodThrow * slide);
                var up = Vector3.UnitY * (ClodLift * (SmallPuff + share));
                Throw(ref state, Clods, puff, (velocity * ClodCarry) + back + up, ClodScatter, ClodRate * share, seconds, 1f);
                break;
            case WheelThrow.Powder when Powder is not null:
                Throw(ref state, Powder, puff, (Vector3.UnitY * PowderLift) - (velocity * PowderTrail), PowderScatter, PowderRate * share, seconds, size);
                break;
        }

        Trace(ref state, index, kind, contact, slide, speed, colours);
    }

    /// <summary>A steady stream at a rate per second, the cheap form's share of it; the fraction carries to the next frame.</summary>
    private static void Throw(ref WheelState state, ParticleEmitter emitter, Vector3 at, Vector3 velocity, float scatter, float rate, float seconds, float scale)
    {
        state.Debt += rate * EffectsDetail.ParticleShare * seconds;
        while (state.Debt >= 1f)
        {
            state.Debt -= 1f;
            emitter.EmitAt(at, velocity, scatter, scale);
        }
    }

    private static void Burst(ParticleEmitter emitter, Vector3 at, int drops, float lift, float scatter)
    {
        var count = (int)(drops * EffectsDetail.ParticleShare);
        for (var i = 0; i < count; i++)
        {
            emitter.EmitAt(at, Vector3.UnitY * lift, scatter);
        }
    }

    /// <summary>
    /// Lays the wheel's mark: the strip it is laying stretches to the tyre, and past a step a new
    /// one starts from its far edge, so the mark has no gaps. A tyre that stops marking lets go.
    /// </summary>
    private void Trace(ref WheelState state, int index, SurfaceKind kind, Vector3 contact, float slide, float speed, GroundColours colours)
    {
        if (Marks is null || !EffectsDetail.Detailed)
        {
            state.Mark = NoMark;
            return;
        }

        var color = TraceOf(kind) switch
        {
            WheelTrace.Skid when slide >= SkidSlide => SkidColour(colours.Skid, slide),
            WheelTrace.Rut when speed >= StillSpeed => kind == SurfaceKind.Snow ? colours.SnowRut : colours.MudRut,
            _ => (Color?)null,
        };
        if (color is not { } shade)
        {
            state.Mark = NoMark;
            return;
        }

        var setup = controller!.Wheels[index];
        var half = (setup.Width > 0f ? setup.Width : DefaultTreadWidth) * 0.5f;
        var across = Transform.Right * half;
        var lifted = contact + (Transform.Up * MarkLift);
        var (left, right) = (lifted - across, lifted + across);
        if (state.Mark != NoMark && Marks.Stretch(state.Mark, left, right, shade))
        {
            if (Vector3.DistanceSquared(state.MarkStart, contact) >= MarkStep * MarkStep)
            {
                state.Mark = Marks.Lay(left, right, left, right, shade);
                state.MarkStart = contact;
            }

            return;
        }

        state.Mark = Marks.Lay(left, right, left, right, shade);
        state.MarkStart = contact;
    }

    private static Color SkidColour(Color darkest, float slide)
    {
        var grown = (slide - SkidSlide) / (1f - SkidSlide);
        return darkest.WithAlpha(darkest.A * (FaintestSkid + ((1f - FaintestSkid) * grown)));
    }
}
