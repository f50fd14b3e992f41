/*
 * Turns a model's length, width, height and ride height into boxes, prisms, tubes and drums on the
 * given sketch, and hands back the heights and z positions it worked from. Draw picks one private
 * method by style; each fills its BodyLayout first and then draws from it, so the shapes and the
 * parts placed later agree on where the deck and cabin are. Measures are in metres from the ground
 * under the body's middle, with the front at -z. A Box takes full sizes, while a Span gives a
 * front z, a rear z and a half width, so hw * 2 in one matches hw in the other.
 */
using System.Numerics;

namespace RoughTrail.Content.Vehicles;

/// <summary>
/// The lower body of each style, drawn from the model's measures; each returns the layout its
/// parts (cabin, cage, bed, lamps...) are then placed from.
/// </summary>
internal static class VehicleBodies
{
    /// <summary>
    /// Crawler has no arm of its own: it takes the last one, as would a value outside the enum. A
    /// style added to BodyStyle therefore draws as a crawler until it gets an arm here.
    /// </summary>
    public static BodyLayout Draw(ModelSketch sketch) => sketch.Model.Style switch
    {
        BodyStyle.Buggy => Buggy(sketch),
        BodyStyle.Pickup => Pickup(sketch, lifted: false),
        BodyStyle.Jeep => Jeep(sketch),
        BodyStyle.Monster => Pickup(sketch, lifted: true),
        BodyStyle.Rally => Rally(sketch),
        _ => Crawler(sketch),
    };

    /// <summary>An open tub with a pointed nose, side pods and the engine out in the back.</summary>
    private static BodyLayout Buggy(ModelSketch s)
    {
        // Half the width is kept because the body is centred on x = 0, so side * hw is its edge.
        var (l, hw, b) = (s.Model.Length, s.Model.Width / 2f, s.Model.RideHeight);
        var layout = new BodyLayout
        {
            Bottom = b,
            DeckTop = b + 0.42f,
            Top = b + s.Model.Height,
            Front = -l / 2f,
            Rear = l / 2f,
            HalfWidth = hw,
            HoodFront = -l * 0.36f,
            CabinFront = -l * 0.15f,
            CabinRear = l * 0.2f,
            WindscreenSlope = 0.12f,
            CabinHalfWidth = hw * 0.82f,
            CageBase = b + 0.08f,
            LampHeight = b + 0.3f,
            BumperHeight = b + 0.12f,
            RoundLamps = true,
        };

        // The floor is 0.08 thick and centred at b + 0.04, so its top is at b + 0.08, exactly the
        // layout's CageBase.
        s.Box(s.Trim, new Vector3(0, b + 0.04f, l * 0.03f), new Vector3(hw * 1.7f, 0.08f, l * 0.82f), s.TrimColor);
        // The point comes from the two spans starting apart: the lower edge at -0.5 l, the upper
        // at -0.36 l. With a length of 3 the nose slopes back 0.42 on its way up to the deck.
        s.Prism(s.Paint, s.BodyColor, b + 0.02f, layout.DeckTop, new Span(-l / 2f, layout.CabinFront, hw * 0.5f), new Span(layout.HoodFront, layout.CabinFront, hw * 0.44f));
        foreach (var side in Sides)
        {
            // Each pod is centred at 0.78 hw with a half width of 0.2 hw, so its outer face ends
            // at 0.98 hw, just inside the model's width.
            s.Prism(s.Paint, s.BodyColor, b + 0.06f, b + 0.34f, new Span(layout.CabinFront, layout.CabinRear, hw * 0.2f), new Span(layout.CabinFront + 0.08f, layout.CabinRear - 0.04f, hw * 0.16f), side * hw * 0.78f);
        }

        // The engine sits behind the seats under a sloping cover, its block showing at the back.
        s.Box(s.Trim, new Vector3(0, b + 0.24f, l * 0.34f), new Vector3(hw * 1.1f, 0.34f, l * 0.24f), s.TrimColor);
        // The engine box below tops out at b + 0.41, so starting the cover at b + 0.4 sinks it
        // slightly in and leaves no gap.
        s.Prism(s.Paint, s.BodyColor, b + 0.4f, b + 0.56f, new Span(layout.CabinRear, l * 0.44f, hw * 0.62f), new Span(layout.CabinRear + 0.08f, l * 0.4f, hw * 0.5f));
        // The cover ends at 0.44 l and the engine box at 0.46 l; centred at 0.47 l, the steel
        // block stays visible behind both.
        s.Box(s.Metal, new Vector3(0, b + 0.24f, l * 0.47f), new Vector3(hw * 0.9f, 0.18f, 0.06f), ModelSketch.Steel);
        return layout;
    }

    /// <summary>A bonnet and a cargo deck in one; the monster truck is the same body lifted on a frame.</summary>
    private static BodyLayout Pickup(ModelSketch s, bool lifted)
    {
        var (l, hw, b, h) = (s.Model.Length, s.Model.Width / 2f, s.Model.RideHeight, s.Model.Height);
        // The deck is a share of the height, not a fixed size: a height of 1.6 puts it 0.72 above
        // the bottom, or 0.672 when lifted. CageBase and LampHeight follow it.
        var deck = b + h * (lifted ? 0.42f : 0.45f);
        var layout = new BodyLayout
        {
            Bottom = b,
            DeckTop = deck,
            Top = b + h,
            Front = -l / 2f,
            Rear = l / 2f,
            HalfWidth = hw,
            HoodFront = -l / 2f + 0.12f,
            CabinFront = -l * 0.17f,
            CabinRear = l * 0.1f,
            WindscreenSlope = l * 0.07f,
            RearWindowSlope = 0.03f,
            CabinHalfWidth = hw * 0.94f,
            CageBase = deck,
            LampHeight = deck - 0.14f,
            BumperHeight = b + 0.1f,
        };

        s.Prism(s.Paint, s.BodyColor, b, deck, new Span(-l / 2f + 0.08f, l / 2f, hw), new Span(layout.HoodFront, l / 2f, hw * 0.98f));
        // The bonnet starts 0.02 below the deck so that the two solids overlap, then rises 0.05
        // above it. Its top is shorter and narrower than its base, which bevels the front and
        // sides.
        s.Prism(s.Paint, s.BodyColor, deck - 0.02f, deck + 0.05f, new Span(layout.HoodFront + 0.05f, layout.CabinFront, hw * 0.9f), new Span(layout.HoodFront + 0.25f, layout.CabinFront, hw * 0.75f));
        s.Box(s.Trim, new Vector3(0, (b + deck) / 2f + 0.03f, -l / 2f + 0.02f), new Vector3(hw * 1.3f, (deck - b) * 0.5f, 0.06f), s.TrimColor);
        // Five slats, the outermost at 0.48 hw, stay inside the panel's half width of 0.65 hw.
        // Their front faces stand 0.02 ahead of the panel; flush faces would fight for the same
        // depth.
        for (var i = -2; i <= 2; i++)
        {
            s.Box(s.Trim, new Vector3(i * hw * 0.24f, (b + deck) / 2f + 0.03f, -l / 2f - 0.01f), new Vector3(0.05f, (deck - b) * 0.46f, 0.04f), ModelSketch.Upholstery);
        }

        // At 2.02 hw this strip is one percent wider than the body, so it shows as a dark sill
        // along both sides instead of vanishing inside the paint.
        s.Box(s.Trim, new Vector3(0, b + 0.03f, 0), new Vector3(hw * 2.02f, 0.06f, l * 0.98f), s.TrimColor);
        if (lifted)
        {
            // The frame hangs from the finished layout's Bottom and HalfWidth, so the layout must
            // be filled before this call.
            DrawLiftedFrame(s, layout);
        }

        return layout;
    }

    /// <summary>The ladder frame, axles and shocks that show under a monster truck's body.</summary>
    private static void DrawLiftedFrame(ModelSketch s, BodyLayout layout)
    {
        var model = s.Model;
        // The model's origin is on the ground, so a wheel's centre is one radius up.
        var axleY = model.WheelRadius;
        var frameY = layout.Bottom - 0.18f;
        foreach (var side in Sides)
        {
            s.Box(s.Trim, new Vector3(side * layout.HalfWidth * 0.55f, frameY, 0), new Vector3(0.12f, 0.16f, model.Length * 0.92f), s.TrimColor);
        }

        foreach (var axle in Axles)
        {
            var z = axle * model.Wheelbase / 2f;
            // Half the track reaches the wheel's centre, and taking off half its width gives its
            // inner face. A track of 2 and a wheel width of 0.6 give 0.7, so the axle tube spans
            // -0.7 to 0.7 and stops at the wheels.
            var inner = model.Track / 2f - model.WheelWidth / 2f;
            s.Tube(s.Metal, new Vector3(-inner, axleY, z), new Vector3(inner, axleY, z), 0.09f, ModelSketch.Steel);
            s.Drum(s.Metal, new Vector3(0, axleY, z), Vector3.UnitZ, 0.2f, 0.22f, ModelSketch.Steel);
            foreach (var side in Sides)
            {
                var x = side * layout.HalfWidth * 0.55f;
                // Subtracting axle * 0.45 leads the link towards the vehicle's middle at both
                // ends: with a wheelbase of 3 the front one runs from z = -1.5 to -1.05, the rear
                // one from 1.5 to 1.05.
                s.Tube(s.Trim, new Vector3(x, axleY, z), new Vector3(x, frameY, z - axle * 0.45f), 0.05f, s.TrimColor);
                // The shock's upper end is 0.1 above the body's bottom, so it disappears into the
                // bodywork instead of ending in the open.
                s.Tube(s.Metal, new Vector3(side * inner * 0.82f, axleY + 0.05f, z), new Vector3(side * layout.HalfWidth * 0.7f, layout.Bottom + 0.1f, z - axle * 0.12f), 0.06f, ModelSketch.Steel);
                // This sleeve starts at the same point as the shock but is thicker, so it covers
                // the shock's lower part in the body colour.
                s.Tube(s.Paint, new Vector3(side * inner * 0.82f, axleY + 0.05f, z), new Vector3(side * inner * 0.82f + side * 0.04f, axleY + 0.4f, z - axle * 0.05f), 0.075f, s.BodyColor);
            }
        }
    }

    /// <summary>A square, open-topped body with a flat bonnet and a slotted grille.</summary>
    private static BodyLayout Jeep(ModelSketch s)
    {
        var (l, hw, b, h) = (s.Model.Length, s.Model.Width / 2f, s.Model.RideHeight, s.Model.Height);
        var deck = b + h * 0.42f;
        var layout = new BodyLayout
        {
            Bottom = b,
            DeckTop = deck,
            Top = b + h,
            Front = -l / 2f,
            Rear = l / 2f,
            HalfWidth = hw,
            HoodFront = -l / 2f + 0.05f,
            CabinFront = -l * 0.08f,
            CabinRear = l * 0.34f,
            WindscreenSlope = 0.1f,
            CabinHalfWidth = hw * 0.92f,
            CageBase = deck,
            LampHeight = deck - 0.17f,
            BumperHeight = b + 0.12f,
            RoundLamps = true,
        };

        s.Prism(s.Paint, s.BodyColor, b, deck, new Span(-l / 2f, l / 2f, hw), new Span(layout.HoodFront, l / 2f, hw * 0.97f));
        s.Box(s.Trim, new Vector3(0, (b + deck) / 2f + 0.02f, -l / 2f - 0.01f), new Vector3(hw * 1.05f, (deck - b) * 0.62f, 0.04f), s.TrimColor);
        // Seven slots at steps of 0.13 hw reach 0.39 hw, inside the panel's 0.525 hw, and stand
        // 0.01 ahead of its face so that they show.
        for (var i = -3; i <= 3; i++)
        {
            s.Box(s.Trim, new Vector3(i * hw * 0.13f, (b + deck) / 2f + 0.02f, -l / 2f - 0.03f), new Vector3(0.04f, (deck - b) * 0.5f, 0.02f), ModelSketch.Upholstery);
        }

        // The windscreen folds up from the bonnet's back edge, framed in body colour.
        var screenBottom = new Vector3(0, deck, layout.CabinFront);
        var screenTop = new Vector3(0, deck + 0.48f, layout.CabinFront + layout.WindscreenSlope);
        // The angle comes from the same rise and run as the two screen points: a run of 0.1 over
        // 0.48 is about 0.205 radians, nearly 12 degrees. A positive turn about x tips the top
        // towards +z, the rear. Change the 0.48 here, in screenTop and in the glass size together.
        var lean = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Atan2(layout.WindscreenSlope, 0.48f));
        // The slanted distance is about 0.49 and the glass is 0.48 tall, so it ends some 5 mm
        // short of screenTop; the header bar drawn next covers that edge.
        s.Box(s.Glass, (screenBottom + screenTop) / 2f, new Vector3(hw * 1.7f, 0.48f, 0.03f), ModelSketch.GlassTint, lean);
        s.Box(s.Paint, screenTop, new Vector3(hw * 1.86f, 0.06f, 0.06f), s.BodyColor, lean);
        foreach (var side in Sides)
        {
            s.Tube(s.Paint, screenBottom + new Vector3(side * hw * 0.9f, 0, 0), screenTop + new Vector3(side * hw * 0.9f, 0, 0), 0.03f, s.BodyColor);
        }

        return layout;
    }

    /// <summary>A low hatchback with a raked nose; the cabin part gives it a fastback roof.</summary>
    private static BodyLayout Rally(ModelSketch s)
    {
        var (l, hw, b, h) = (s.Model.Length, s.Model.Width / 2f, s.Model.RideHeight, s.Model.Height);
        var deck = b + h * 0.4f;
        var layout = new BodyLayout
        {
            Bottom = b,
            DeckTop = deck,
            Top = b + h,
            Front = -l / 2f,
            Rear = l / 2f,
            HalfWidth = hw,
            HoodFront = -l / 2f + 0.3f,
            CabinFront = -l * 0.2f,
            CabinRear = l * 0.36f,
            WindscreenSlope = l * 0.17f,
            RearWindowSlope = l * 0.16f,
            CabinHalfWidth = hw * 0.93f,
            CageBase = deck,
            LampHeight = deck - 0.12f,
            BumperHeight = b + 0.08f,
        };

        // The nose is raked by starting the upper span 0.2 behind the lower one. The base is also
        // slightly narrower than the top, so the sides lean in towards the ground.
        s.Prism(s.Paint, s.BodyColor, b, deck, new Span(-l / 2f + 0.1f, l / 2f - 0.04f, hw * 0.97f), new Span(layout.HoodFront, l / 2f, hw));
        // The splitter runs from 0.01 to 0.31 behind the model's front, so its lip sticks out 0.09
        // ahead of the body's lower edge.
        s.Box(s.Trim, new Vector3(0, b + 0.02f, -l / 2f + 0.16f), new Vector3(hw * 1.9f, 0.05f, 0.3f), s.TrimColor);
        s.Box(s.Trim, new Vector3(0, (b + deck) / 2f, -l / 2f + 0.12f), new Vector3(hw * 0.9f, 0.1f, 0.04f), ModelSketch.Upholstery);
        foreach (var axle in Axles)
        {
            foreach (var side in Sides)
            {
                // Mud flaps behind every wheel: rally cars throw gravel.
                var z = axle * s.Model.Wheelbase / 2f + s.Model.WheelRadius + 0.06f;
                // The radius is added without the axle's sign because behind means +z at both
                // ends. A wheelbase of 2.5 and a radius of 0.33 put the flaps at z = -0.86 and
                // 1.64, each 0.06 clear of its tyre.
                s.Box(s.Trim, new Vector3(side * s.Model.Track / 2f, b - 0.02f, z), new Vector3(s.Model.WheelWidth + 0.04f, 0.26f, 0.02f), ModelSketch.Upholstery);
            }
        }

        // Spot lamps for night stages, on the nose in front of the grille.
        foreach (var side in Sides)
        {
            var at = new Vector3(side * hw * 0.36f, b + 0.26f, -l / 2f - 0.16f);
            s.Drum(s.Trim, at, Vector3.UnitZ, 0.1f, 0.08f, ModelSketch.Upholstery);
            // Moving the lens 0.045 forward puts its face 0.015 ahead of the 0.08 deep housing; at
            // the same centre it would be hidden inside.
            s.Drum(s.Lamps, at - new Vector3(0, 0, 0.045f), Vector3.UnitZ, 0.08f, 0.02f, ModelSketch.HeadLamp);
        }

        return layout;
    }

    /// <summary>A narrow bonnet and a low tub on a tube frame with rock sliders; the cage reaches over the bonnet.</summary>
    private static BodyLayout Crawler(ModelSketch s)
    {
        var (l, hw, b, h) = (s.Model.Length, s.Model.Width / 2f, s.Model.RideHeight, s.Model.Height);
        // Deck and tub rim are fixed heights above the bottom, so a taller model grows only above
        // them.
        var deck = b + 0.5f;
        var tubTop = b + 0.3f;
        // LampFace follows the sloping nose, which at LampHeight lies about 0.32 behind the front;
        // 0.3 sets the lamps just ahead of the paint.
        var layout = new BodyLayout
        {
            Bottom = b,
            DeckTop = deck,
            Top = b + h,
            Front = -l / 2f,
            Rear = l / 2f,
            HalfWidth = hw,
            HoodFront = -l / 2f + 0.45f,
            CabinFront = -l * 0.1f,
            CabinRear = l * 0.3f,
            WindscreenSlope = 0.2f,
            CabinHalfWidth = hw * 0.96f,
            CageBase = tubTop,
            CageOverBonnet = true,
            SpareDeck = tubTop + 0.02f,
            LampHeight = b + 0.27f,
            LampFace = -l / 2f + 0.3f,
            BumperHeight = b + 0.16f,
            RoundLamps = true,
        };

        s.Prism(s.Paint, s.BodyColor, b + 0.05f, deck, new Span(-l / 2f + 0.2f, layout.CabinFront, hw * 0.8f), new Span(layout.HoodFront, layout.CabinFront, hw * 0.68f));
        s.Box(s.Trim, new Vector3(0, b + 0.3f, -l / 2f + 0.31f), new Vector3(hw * 0.7f, 0.26f, 0.05f), s.TrimColor, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.5f));
        s.Prism(s.Paint, s.BodyColor, b + 0.05f, tubTop, new Span(layout.CabinFront, l / 2f - 0.2f, hw * 0.95f), new Span(layout.CabinFront, l / 2f - 0.25f, hw));
        // This lining fills the tub's rim from the cabin's rear to 0.25 short of the tail: a
        // length of 4 gives z from 1.2 to 1.75. Its top is at tubTop + 0.02, which is the layout's
        // SpareDeck, so change both together.
        s.Box(s.Trim, new Vector3(0, tubTop + 0.01f, (layout.CabinRear + l / 2f - 0.25f) / 2f), new Vector3(hw * 1.9f, 0.02f, l / 2f - 0.25f - layout.CabinRear), s.TrimColor);
        foreach (var side in Sides)
        {
            var x = side * hw * 0.98f;
            // Centred 0.03 inside the edge and 0.06 thick, each panel ends flush with the full
            // width. It fills the step between tub rim and deck.
            s.Box(s.Paint, new Vector3(side * (hw - 0.03f), (tubTop + deck) / 2f, layout.CabinMiddle - 0.1f), new Vector3(0.06f, deck - tubTop, (layout.CabinRear - layout.CabinFront) * 0.55f), s.BodyColor);
            // The slider runs along the tub's foot; the next two tubes start at its ends and lean
            // inward to the rim, so the shared end points must stay equal.
            s.Tube(s.Trim, new Vector3(x, b + 0.06f, -l * 0.2f), new Vector3(x, b + 0.06f, l * 0.22f), 0.05f, s.TrimColor);
            s.Tube(s.Trim, new Vector3(x, b + 0.06f, -l * 0.2f), new Vector3(x * 0.9f, tubTop, -l * 0.1f), 0.04f, s.TrimColor);
            s.Tube(s.Trim, new Vector3(x, b + 0.06f, l * 0.22f), new Vector3(x * 0.9f, tubTop, l * 0.28f), 0.04f, s.TrimColor);
        }

        return layout;
    }

    /// <summary>
    /// Signs for x offsets, so one loop draws a mirrored pair. The array is shared and readonly
    /// guards only the reference, so code that loops over it must not write to its elements.
    /// </summary>
    public static readonly float[] Sides = { -1f, 1f };

    /// <summary>Front axle (-1, ahead) and rear axle (+1).</summary>
    public static readonly float[] Axles = { -1f, 1f };
}
