/*
 * Adds the optional details of a vehicle to a ModelSketch, as prisms, boxes, tubes and drums
 * sorted by surface: paint, trim, metal, glass and lamps. VehicleLook.Build first draws the body,
 * whose layout gives the heights and edges used here, then calls Draw for each listed part, and
 * calls Seats itself when the model has no cabin. Finish then turns the sketch into meshes, so
 * everything must be added before it. The methods share no state but the sketch, and none reads
 * what another added. Across the code x points right, y up and z to the rear, so Front is less
 * than Rear.
 */
using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Content.Vehicles;

/// <summary>The details a model's part list names, each placed from the body's layout.</summary>
internal static class VehicleParts
{
    /// <summary>
    /// Tube size of the main cage bars. RollCage also sets its hoops this far below Top, and thins
    /// the lighter braces to 0.8 of it, 0.028.
    /// </summary>
    private const float Bar = 0.035f;

    public static void Draw(ModelSketch s, BodyLayout at, VehiclePart part)
    {
        // There is no default case: a part without one draws nothing and raises no error, so a new
        // VehiclePart needs its line here.
        switch (part)
        {
            case VehiclePart.Cabin: Cabin(s, at); break;
            case VehiclePart.RollCage: RollCage(s, at); break;
            case VehiclePart.Bed: Bed(s, at); break;
            case VehiclePart.Bumpers: Bumpers(s, at); break;
            case VehiclePart.Lights: Lights(s, at); break;
            case VehiclePart.Exhaust: Exhaust(s, at); break;
            case VehiclePart.SpareWheel: SpareWheel(s, at); break;
            case VehiclePart.Fenders: Fenders(s); break;
            case VehiclePart.Snorkel: Snorkel(s, at); break;
            case VehiclePart.LightBar: LightBar(s, at); break;
            case VehiclePart.Spoiler: Spoiler(s, at); break;
            case VehiclePart.Stripe: Stripe(s, at); break;
            case VehiclePart.SkidPlate: SkidPlate(s, at); break;
        }
    }

    /// <summary>A glass house with a painted roof and pillars.</summary>
    private static void Cabin(ModelSketch s, BodyLayout at)
    {
        // The glass stops 0.07 below Top, and the painted roof slab fills the rest.
        var roofBase = at.Top - 0.07f;
        var floor = new Span(at.CabinFront, at.CabinRear, at.CabinHalfWidth);
        // VehicleLook.HullPoints narrows the roof by the same 0.86; change both together, or the
        // collision hull no longer matches the visible roof.
        var roof = new Span(at.RoofFront, at.RoofRear, at.CabinHalfWidth * 0.86f);
        s.Prism(s.Glass, ModelSketch.GlassTint, at.DeckTop, roofBase, floor, roof);
        // The slab's lower face overhangs the glass by 0.03 all round, and its upper face is drawn
        // in, which gives the roof sloping edges.
        s.Prism(s.Paint, s.BodyColor, roofBase, at.Top, new Span(roof.Front - 0.03f, roof.Rear + 0.03f, roof.HalfWidth + 0.03f), new Span(roof.Front + 0.04f, roof.Rear - 0.02f, roof.HalfWidth - 0.02f));
        s.Box(s.Paint, new Vector3(0, at.DeckTop + 0.03f, at.CabinMiddle), new Vector3(at.CabinHalfWidth * 2f + 0.02f, 0.06f, at.CabinRear - at.CabinFront), s.BodyColor);
        foreach (var side in VehicleBodies.Sides)
        {
            var x0 = side * (floor.HalfWidth + 0.005f);
            var x1 = side * (roof.HalfWidth + 0.005f);
            s.Tube(s.Paint, new Vector3(x0, at.DeckTop, floor.Front), new Vector3(x1, roofBase, roof.Front), 0.045f, s.BodyColor);
            s.Tube(s.Paint, new Vector3(x0, at.DeckTop, floor.Rear), new Vector3(x1, roofBase, roof.Rear), 0.06f, s.BodyColor);
            var middle = (floor.Front + floor.Rear) / 2f + 0.05f;
            s.Tube(s.Paint, new Vector3(x0, at.DeckTop, middle), new Vector3(x1, roofBase, middle), 0.035f, s.BodyColor);
        }
    }

    /// <summary>Two hoops over the cockpit joined by rails, with a brace across the back.</summary>
    private static void RollCage(ModelSketch s, BodyLayout at)
    {
        var hw = at.CabinHalfWidth;
        var topFront = at.RoofFront;
        // The rear hoop leans on CabinRear, not on RoofRear, so the cage's top can be longer or
        // shorter than the layout's roof.
        var topRear = at.CabinRear - 0.05f;
        var top = at.Top - Bar;
        foreach (var side in VehicleBodies.Sides)
        {
            var x = side * hw;
            // The hoops lean inwards to 0.9 of the cabin's half width. The cross bars after the
            // loop repeat this factor and must keep to it to meet the hoops' corners.
            var xt = side * hw * 0.9f;
            s.Tube(s.Trim, new Vector3(x, at.CageBase, at.CabinFront), new Vector3(xt, top, topFront), Bar, s.TrimColor);
            s.Tube(s.Trim, new Vector3(x, at.CageBase, at.CabinRear), new Vector3(xt, top, topRear), Bar, s.TrimColor);
            s.Tube(s.Trim, new Vector3(xt, top, topFront), new Vector3(xt, top, topRear), Bar, s.TrimColor);
            s.Tube(s.Trim, new Vector3(xt, top, topRear), new Vector3(side * hw * 0.8f, at.DeckTop, at.Rear - 0.1f), Bar * 0.8f, s.TrimColor);
            s.Tube(s.Trim, new Vector3(x, at.DeckTop + 0.12f, at.CabinFront), new Vector3(x, at.DeckTop + 0.12f, at.CabinRear), Bar * 0.8f, s.TrimColor);
        }

        s.Tube(s.Trim, new Vector3(-hw * 0.9f, top, topFront), new Vector3(hw * 0.9f, top, topFront), Bar, s.TrimColor);
        s.Tube(s.Trim, new Vector3(-hw * 0.9f, top, topRear), new Vector3(hw * 0.9f, top, topRear), Bar, s.TrimColor);
        // A single diagonal, from the left foot of the rear hoop to its top right corner, so it
        // stays outside the mirrored loop.
        s.Tube(s.Trim, new Vector3(-hw, at.CageBase + 0.05f, at.CabinRear), new Vector3(hw * 0.9f, top, topRear), Bar * 0.8f, s.TrimColor);
        if (at.CageOverBonnet)
        {
            foreach (var side in VehicleBodies.Sides)
            {
                // The knee is where the bar from the front hoop bends down to the bumper. The
                // cross bar below repeats its coordinates, so move both together.
                var knee = new Vector3(side * at.HalfWidth * 0.72f, at.DeckTop + 0.08f, at.HoodFront - 0.1f);
                s.Tube(s.Trim, new Vector3(side * hw * 0.9f, top, topFront), knee, Bar, s.TrimColor);
                s.Tube(s.Trim, knee, new Vector3(side * at.HalfWidth * 0.72f, at.BumperHeight, at.Front - 0.02f), Bar, s.TrimColor);
            }

            s.Tube(s.Trim, new Vector3(-at.HalfWidth * 0.72f, at.DeckTop + 0.08f, at.HoodFront - 0.1f), new Vector3(at.HalfWidth * 0.72f, at.DeckTop + 0.08f, at.HoodFront - 0.1f), Bar, s.TrimColor);
        }
    }

    /// <summary>An open cargo bed behind the cabin: floor, side walls, tailgate.</summary>
    private static void Bed(ModelSketch s, BodyLayout at)
    {
        const float Wall = 0.3f;
        // The bed fills what is left behind the cabin, so Rear must lie more than 0.06 behind
        // CabinRear. With CabinRear 0.4 and Rear 2.0 it starts at 0.46, is 1.54 long and has its
        // middle at 1.23.
        var start = at.CabinRear + 0.06f;
        var length = at.Rear - start;
        var middle = start + length / 2f;
        var hw = at.HalfWidth;
        s.Box(s.Trim, new Vector3(0, at.DeckTop + 0.01f, middle), new Vector3(hw * 1.8f, 0.02f, length - 0.08f), ModelSketch.Upholstery);
        foreach (var side in VehicleBodies.Sides)
        {
            // The centre is set in by half the wall's 0.08 thickness, which puts the outer face
            // flush with the body's side.
            s.Box(s.Paint, new Vector3(side * (hw - 0.04f), at.DeckTop + Wall / 2f, middle), new Vector3(0.08f, Wall, length), s.BodyColor);
            s.Box(s.Trim, new Vector3(side * (hw - 0.04f), at.DeckTop + Wall + 0.015f, middle), new Vector3(0.1f, 0.03f, length), s.TrimColor);
        }

        s.Box(s.Paint, new Vector3(0, at.DeckTop + Wall / 2f, at.Rear - 0.04f), new Vector3(hw * 2f, Wall, 0.08f), s.BodyColor);
        // The wall behind the cabin is 1.2 times as high as the others, 0.36 against 0.3. Its
        // centre at 0.6 of Wall is half that height, so it still stands on the deck.
        s.Box(s.Paint, new Vector3(0, at.DeckTop + Wall * 0.6f, start + 0.03f), new Vector3(hw * 2f, Wall * 1.2f, 0.06f), s.BodyColor);
    }

    private static void Bumpers(ModelSketch s, BodyLayout at)
    {
        var width = at.HalfWidth * 2.04f;
        foreach (var end in VehicleBodies.Axles)
        {
            // The offset is half the bumper's 0.14 depth, so its inner face just touches the end
            // of the body.
            var z = end < 0 ? at.Front - 0.07f : at.Rear + 0.07f;
            s.Box(s.Trim, new Vector3(0, at.BumperHeight, z), new Vector3(width, 0.16f, 0.14f), s.TrimColor);
            foreach (var side in VehicleBodies.Sides)
            {
                s.Box(s.Metal, new Vector3(side * at.HalfWidth * 0.55f, at.BumperHeight - 0.02f, z + end * 0.09f), new Vector3(0.06f, 0.08f, 0.06f), ModelSketch.Steel);
            }
        }
    }

    private static void Lights(ModelSketch s, BodyLayout at)
    {
        // Only the headlamps follow LampFace, where the layout sets one; the tail lamps are placed
        // from Rear.
        var face = at.LampFace ?? at.Front;
        foreach (var side in VehicleBodies.Sides)
        {
            var x = side * (at.HalfWidth - 0.2f);
            if (at.RoundLamps)
            {
                s.Drum(s.Trim, new Vector3(x, at.LampHeight, face - 0.02f), Vector3.UnitZ, 0.12f, 0.06f, s.TrimColor);
                // The lens sits 0.03 ahead of the housing and is smaller, so the housing shows as
                // a ring around it.
                s.Drum(s.Lamps, new Vector3(x, at.LampHeight, face - 0.05f), Vector3.UnitZ, 0.095f, 0.02f, ModelSketch.HeadLamp);
            }
            else
            {
                s.Box(s.Lamps, new Vector3(x, at.LampHeight, face - 0.005f), new Vector3(0.26f, 0.1f, 0.03f), ModelSketch.HeadLamp);
            }

            s.Box(s.Lamps, new Vector3(side * (at.HalfWidth - 0.12f), at.LampHeight, at.Rear + 0.005f), new Vector3(0.14f, 0.12f, 0.03f), ModelSketch.TailLamp);
        }
    }

    private static void Exhaust(ModelSketch s, BodyLayout at)
    {
        var x = at.HalfWidth * 0.6f;
        var tip = new Vector3(x, at.Bottom + 0.05f, at.Rear + 0.12f);
        s.Tube(s.Metal, new Vector3(x, at.Bottom + 0.05f, at.Rear - 0.6f), tip, 0.045f, ModelSketch.Steel);
        // A slightly wider dark drum at the tip makes the solid tube look open.
        s.Drum(s.Trim, tip, Vector3.UnitZ, 0.05f, 0.04f, ModelSketch.Rubber);
    }

    /// <summary>A spare tyre hung on the tailgate, or laid on the rear deck where the body asks for it.</summary>
    private static void SpareWheel(ModelSketch s, BodyLayout at)
    {
        var model = s.Model;
        var rim = WheelModel.RimColor(model);
        if (at.SpareDeck is { } deck)
        {
            var flat = WheelModel.Build("spare", model.WheelRadius, model.WheelWidth, outward: 1f, rim, model.BodyColor);
            // Raised by half its width, the tyre rests on the deck; it overhangs the tail by 0.05
            // of its radius.
            var lying = new Vector3(0, deck + model.WheelWidth / 2f, at.Rear - model.WheelRadius * 0.95f);
            // The wheel is built with its axle along x and its hub towards +x; a quarter turn
            // about z lays it flat with the hub up.
            s.Trim.Add(flat, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f), lying);
            return;
        }

        // A hung spare shrinks to 0.4 of the body's height if the real wheel is bigger: a 0.5
        // wheel on a body 1.0 high is drawn at 0.4.
        var radius = MathF.Min(model.WheelRadius, (at.Top - at.Bottom) * 0.4f);
        // The centre sits just below the deck, but is lifted where the tyre would otherwise hang
        // below the body's underside. With Bottom 0.4, DeckTop 0.95 and radius 0.4, the larger of
        // 0.8 and 0.9 is taken.
        var center = new Vector3(0, MathF.Max(at.Bottom + radius, at.DeckTop - 0.05f), at.Rear + model.WheelWidth / 2f + 0.04f);
        var wheel = WheelModel.Build("spare", radius, model.WheelWidth, outward: 1f, rim, model.BodyColor);
        // This quarter turn about y points the hub to the rear, away from the body. The steel
        // block below bridges the 0.04 gap left behind the tyre.
        s.Trim.Add(wheel, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f), center);
        s.Box(s.Metal, new Vector3(0, center.Y, at.Rear + 0.02f), new Vector3(0.1f, 0.1f, 0.06f), ModelSketch.Steel);
    }

    /// <summary>Flares over the wheels, standing out from the body.</summary>
    private static void Fenders(ModelSketch s)
    {
        var model = s.Model;
        // A wheel at rest stands on the ground, so its top is at twice its radius; the flare
        // clears it by 0.06. Position and size come from the model, as in
        // VehicleLook.WheelPosition, not from the body's layout.
        var top = model.WheelRadius * 2f + 0.06f;
        foreach (var axle in VehicleBodies.Axles)
        {
            foreach (var side in VehicleBodies.Sides)
            {
                var z = axle * model.Wheelbase / 2f;
                var x = side * model.Track / 2f;
                var half = model.WheelWidth / 2f + 0.07f;
                s.Prism(s.Trim, s.TrimColor, top, top + 0.07f, new Span(z - model.WheelRadius * 1.15f, z + model.WheelRadius * 1.15f, half), new Span(z - model.WheelRadius * 0.9f, z + model.WheelRadius * 0.9f, half), x);
            }
        }
    }

    /// <summary>An air intake pipe up the right-hand windscreen pillar.</summary>
    private static void Snorkel(ModelSketch s, BodyLayout at)
    {
        var x = at.HalfWidth + 0.07f;
        var foot = new Vector3(x, at.DeckTop - 0.2f, at.CabinFront - 0.15f);
        var head = new Vector3(x, at.Top - 0.12f, at.CabinFront + 0.05f);
        s.Tube(s.Trim, foot, head, 0.06f, s.TrimColor);
        s.Tube(s.Trim, head, head + new Vector3(0, 0.02f, -0.18f), 0.07f, s.TrimColor);
        // The bracket reaches from 0.03 inside the body's side out to the pipe's centre line, so
        // the pipe does not float beside the body.
        s.Box(s.Trim, new Vector3(at.HalfWidth + 0.02f, at.DeckTop - 0.2f, at.CabinFront - 0.15f), new Vector3(0.1f, 0.08f, 0.12f), s.TrimColor);
    }

    /// <summary>A row of lamps across the roof's front edge.</summary>
    private static void LightBar(ModelSketch s, BodyLayout at)
    {
        var width = at.CabinHalfWidth * 1.7f;
        var y = at.Top + 0.07f;
        var z = at.RoofFront + 0.08f;
        s.Box(s.Trim, new Vector3(0, y, z), new Vector3(width, 0.1f, 0.1f), s.TrimColor);
        foreach (var side in VehicleBodies.Sides)
        {
            // The bar's underside is 0.02 above the roof; these feet run from 0.02 below Top to
            // 0.04 above it and close the gap.
            s.Box(s.Trim, new Vector3(side * width * 0.4f, at.Top + 0.01f, z), new Vector3(0.04f, 0.06f, 0.04f), s.TrimColor);
        }

        const int Lamps = 6;
        for (var i = 0; i < Lamps; i++)
        {
            // Centres the row on x = 0. With a width of 1.2 the lamps stand 0.2 apart, from -0.5
            // to 0.5, and each is 0.16 wide.
            var x = (i - (Lamps - 1) / 2f) * width / Lamps;
            s.Box(s.Lamps, new Vector3(x, y, z - 0.052f), new Vector3(width / Lamps * 0.8f, 0.07f, 0.01f), ModelSketch.HeadLamp);
        }
    }

    /// <summary>A rear wing on two struts.</summary>
    private static void Spoiler(ModelSketch s, BodyLayout at)
    {
        var z = at.Rear - 0.14f;
        var y = at.DeckTop + 0.22f;
        // The negative turn about x lifts the wing's rear edge and lowers its front edge.
        s.Box(s.Paint, new Vector3(0, y, z), new Vector3(at.HalfWidth * 1.9f, 0.04f, 0.3f), s.BodyColor, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.12f));
        foreach (var side in VehicleBodies.Sides)
        {
            s.Box(s.Trim, new Vector3(side * at.HalfWidth * 0.6f, (at.DeckTop + y) / 2f, z), new Vector3(0.04f, y - at.DeckTop, 0.12f), s.TrimColor);
            s.Box(s.Paint, new Vector3(side * at.HalfWidth * 0.95f, y + 0.04f, z), new Vector3(0.02f, 0.14f, 0.34f), s.BodyColor);
        }
    }

    /// <summary>Twin racing stripes over the bonnet, roof and boot.</summary>
    private static void Stripe(ModelSketch s, BodyLayout at)
    {
        foreach (var side in VehicleBodies.Sides)
        {
            var x = side * 0.13f;
            // Sunk 0.001 into the panel and 0.009 proud of it, the stripe leaves no gap and shares
            // no plane with the paint, which would flicker.
            s.Box(s.Trim, new Vector3(x, at.DeckTop + 0.004f, (at.HoodFront + at.CabinFront) / 2f), new Vector3(0.14f, 0.01f, at.CabinFront - at.HoodFront), s.TrimColor);
            s.Box(s.Trim, new Vector3(x, at.Top + 0.004f, (at.RoofFront + at.RoofRear) / 2f), new Vector3(0.14f, 0.01f, at.RoofRear - at.RoofFront), s.TrimColor);
            s.Box(s.Trim, new Vector3(x, at.DeckTop + 0.004f, (at.CabinRear + at.Rear) / 2f), new Vector3(0.14f, 0.01f, at.Rear - at.CabinRear), s.TrimColor);
        }
    }

    private static void SkidPlate(ModelSketch s, BodyLayout at)
    {
        var length = (at.Rear - at.Front) * 0.34f;
        s.Box(s.Metal, new Vector3(0, at.Bottom - 0.01f, at.Front + length / 2f + 0.05f), new Vector3(at.HalfWidth * 1.4f, 0.04f, length), ModelSketch.Steel);
        // The nose piece starts level with the plate's underside and slopes forwards by 0.07 as it
        // rises past the body's lower edge.
        s.Prism(s.Metal, ModelSketch.Steel, at.Bottom - 0.03f, at.Bottom + 0.2f, new Span(at.Front + 0.05f, at.Front + 0.12f, at.HalfWidth * 0.7f), new Span(at.Front - 0.02f, at.Front + 0.05f, at.HalfWidth * 0.7f));
    }

    /// <summary>Two bucket seats and a steering wheel, for a cockpit open to the sky.</summary>
    public static void Seats(ModelSketch s, BodyLayout at)
    {
        var seatBase = at.Bottom + 0.1f;
        var z = at.CabinMiddle + 0.12f;
        foreach (var side in VehicleBodies.Sides)
        {
            // The steering wheel below uses the same 0.48, which keeps it in line with the left
            // seat.
            var x = side * at.CabinHalfWidth * 0.48f;
            s.Box(s.Trim, new Vector3(x, seatBase + 0.18f, z), new Vector3(0.44f, 0.12f, 0.46f), ModelSketch.Upholstery);
            s.Box(s.Trim, new Vector3(x, seatBase + 0.5f, z + 0.24f), new Vector3(0.44f, 0.6f, 0.1f), ModelSketch.Upholstery, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.18f));
        }

        // The driver sits on the left.
        var wheelAt = new Vector3(-at.CabinHalfWidth * 0.48f, at.DeckTop + 0.12f, z - 0.38f);
        // Points up and back towards the driver. It is the wheel's axis and the shaft's direction,
        // so the two stay square; normalizing makes the 0.35 below the shaft's true length, about
        // 0.18 down and 0.30 forward.
        var column = Vector3.Normalize(new Vector3(0, 0.6f, 1f));
        s.Drum(s.Trim, wheelAt, column, 0.17f, 0.03f, ModelSketch.Rubber, 14);
        s.Tube(s.Trim, wheelAt, wheelAt - column * 0.35f, 0.025f, ModelSketch.Rubber);
    }
}
