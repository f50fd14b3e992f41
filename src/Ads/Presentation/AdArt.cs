using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Ads;

/// <summary>
/// The picture on an advert's card: an offroad vehicle in the promotion's colour on a dirt track
/// over hills at dusk. Painted in code, the same pixels for the same colour every time.
/// </summary>
/// <remarks>
/// Shapes are signed distances in pixels, and a pixel takes a shape by how far inside it lies
/// (half a pixel either side of the edge), so the picture stays smooth when the card scales it.
/// </remarks>
internal static class AdArt
{
    /// <summary>Pixels of the picture; the card shows it at 1152×512 canvas units, the same shape.</summary>
    public const int Width = 720;
    public const int Height = 320;

    private static readonly Vector3 SkyTop = Rgb(40, 78, 150);
    private static readonly Vector3 SkyMiddle = Rgb(112, 160, 214);
    private static readonly Vector3 Horizon = Rgb(252, 204, 150);
    private static readonly Vector3 Sun = Rgb(255, 238, 196);
    private static readonly Vector3 FarHills = Rgb(132, 128, 170);
    private static readonly Vector3 MidHills = Rgb(82, 118, 90);
    private static readonly Vector3 Ground = Rgb(92, 74, 54);
    private static readonly Vector3 Dirt = Rgb(176, 128, 82);
    private static readonly Vector3 DirtEdge = Rgb(132, 94, 60);
    private static readonly Vector3 Rock = Rgb(70, 60, 52);
    private static readonly Vector3 Tyre = Rgb(26, 27, 31);
    private static readonly Vector3 Rim = Rgb(178, 184, 192);
    private static readonly Vector3 Glass = Rgb(34, 46, 62);
    private static readonly Vector3 Ink = Rgb(20, 22, 26);

    /// <summary>Where the vehicle stands, as a share of the width, and its size in pixels.</summary>
    private const float VehicleAt = 0.4f;
    private const float WheelRadius = 30f;
    private const float HalfWheelbase = 62f;
    private const float TyreSink = 8f;

    public static Texture Paint(Color accent)
    {
        var body = new Vector3(accent.R, accent.G, accent.B);
        var canvas = new Vector3[Width * Height];
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                canvas[y * Width + x] = Landscape(x + 0.5f, y + 0.5f);
            }
        }

        PaintVehicle(canvas, body);

        var pixels = new Color[canvas.Length];
        for (var i = 0; i < canvas.Length; i++)
        {
            var c = Vector3.Clamp(canvas[i], Vector3.Zero, Vector3.One);
            pixels[i] = new Color(c.X, c.Y, c.Z);
        }

        return new Texture($"Advert art {accent.R:0.###} {accent.G:0.###} {accent.B:0.###}", Width, Height, pixels);
    }

    /// <summary>The ground's top edge under a column, in pixels from the top.</summary>
    public static float GroundTop(float x) =>
        Height * (0.74f + 0.05f * MathF.Sin(x * 0.0075f + 2.4f) + 0.012f * MathF.Sin(x * 0.031f + 0.7f));

    private static Vector3 Landscape(float x, float y)
    {
        var v = y / Height;
        var c = v < 0.42f
            ? Vector3.Lerp(SkyTop, SkyMiddle, v / 0.42f)
            : Vector3.Lerp(SkyMiddle, Horizon, Math.Clamp((v - 0.42f) / 0.28f, 0f, 1f));

        var fromSun = Vector2.Distance(new Vector2(x, y), new Vector2(Width * 0.8f, Height * 0.34f));
        c = Vector3.Lerp(c, Sun, 0.35f * MathF.Exp(-fromSun / 60f));
        c = Vector3.Lerp(c, Sun, Cover(34f - fromSun));

        // Each ridge is a sum of slow waves; the far one is half lost in the haze.
        var far = Height * (0.5f + 0.06f * MathF.Sin(x * 0.012f + 1f) + 0.03f * MathF.Sin(x * 0.041f + 2f));
        c = Vector3.Lerp(c, Vector3.Lerp(FarHills, Horizon, 0.25f), Cover(y - far));
        var mid = Height * (0.63f + 0.045f * MathF.Sin(x * 0.009f + 0.4f) + 0.018f * MathF.Sin(x * 0.027f + 3f));
        c = Vector3.Lerp(c, Vector3.Lerp(MidHills, Horizon, 0.12f * (1f - (y - mid) / Height)), Cover(y - mid));

        var top = GroundTop(x);
        c = Vector3.Lerp(c, Ground, Cover(y - top));

        // The track is the ground's top, worn light, with a darker rut along its lower edge.
        var trackDepth = Height * 0.055f;
        c = Vector3.Lerp(c, Dirt, Cover(y - top) * Cover(top + trackDepth - y));
        c = Vector3.Lerp(c, DirtEdge, Cover(y - top - trackDepth * 0.72f) * Cover(top + trackDepth - y));

        c = Vector3.Lerp(c, Rock, RockCover(x, y, top + trackDepth));
        c = Flag(c, x, y);

        // The picture darkens towards its foot, so the headline beneath it reads against the card.
        var foot = Math.Clamp((v - 0.82f) / 0.18f, 0f, 1f);
        return Vector3.Lerp(c, Rgb(24, 29, 38), 0.55f * foot * foot);
    }

    /// <summary>A chequered flag where the track ends, on a pole planted in the dirt.</summary>
    private static Vector3 Flag(Vector3 c, float x, float y)
    {
        var poleX = Width * 0.86f;
        var foot = GroundTop(poleX) + 6f;
        var top = foot - 92f;
        c = Vector3.Lerp(c, Ink, Cover(1.6f - MathF.Abs(x - poleX)) * Cover(y - top) * Cover(foot - y));

        const float Square = 9f;
        var fx = x - poleX - 1.5f;
        var fy = y - top;
        var inside = Cover(fx) * Cover(4f * Square - fx) * Cover(fy) * Cover(3f * Square - fy);
        var white = ((int)MathF.Floor(fx / Square) + (int)MathF.Floor(fy / Square)) % 2 == 0;
        return Vector3.Lerp(c, white ? Rgb(240, 240, 236) : Ink, inside);
    }

    /// <summary>A row of stones below the track, at fixed places so every painting is the same.</summary>
    private static float RockCover(float x, float y, float trackFoot)
    {
        const float Pitch = 46f;
        var slot = MathF.Floor(x / Pitch);
        var jitter = MathF.Abs(MathF.Sin(slot * 12.9898f) * 43758.547f % 1f);
        var centre = new Vector2((slot + 0.3f + 0.4f * jitter) * Pitch, trackFoot + 12f + 10f * jitter);
        var radius = new Vector2(9f + 6f * jitter, 5f + 3f * jitter);
        var d = (new Vector2(x, y) - centre) / radius;
        return Cover((1f - d.Length()) * MathF.Min(radius.X, radius.Y));
    }

    private static void PaintVehicle(Vector3[] canvas, Vector3 body)
    {
        // The wheels sit on the ground where they are; the body leans with the line between them.
        var centreX = Width * VehicleAt;
        // The tyres sink into the worn dirt a little, so the vehicle sits on the track rather than above it.
        var rear = new Vector2(centreX - HalfWheelbase, GroundTop(centreX - HalfWheelbase) - WheelRadius + TyreSink);
        var front = new Vector2(centreX + HalfWheelbase, GroundTop(centreX + HalfWheelbase) - WheelRadius + TyreSink);
        var along = Vector2.Normalize(front - rear);
        var up = new Vector2(along.Y, -along.X);
        var middle = (rear + front) * 0.5f;
        var light = Vector3.Lerp(body, Vector3.One, 0.25f);
        var shade = body * 0.72f;

        const int Reach = 190;
        for (var y = (int)middle.Y - Reach; y < (int)middle.Y + Reach; y++)
        {
            for (var x = (int)middle.X - Reach; x < (int)middle.X + Reach; x++)
            {
                if (x < 0 || y < 0 || x >= Width || y >= Height)
                {
                    continue;
                }

                var p = new Vector2(x + 0.5f, y + 0.5f);
                var local = new Vector2(Vector2.Dot(p - middle, along), Vector2.Dot(p - middle, up));
                ref var c = ref canvas[y * Width + x];

                // Dust kicked up behind the rear wheel: soft puffs, thinning as they drift back and up.
                for (var i = 0; i < 4; i++)
                {
                    var puff = new Vector2(-HalfWheelbase - 30f - i * 24f, -WheelRadius * 0.55f + i * 8f);
                    var size = 12f + i * 6f;
                    var soft = Math.Clamp((size - Vector2.Distance(local, puff)) / size, 0f, 1f);
                    c = Vector3.Lerp(c, Vector3.Lerp(Dirt, Horizon, 0.5f), (0.7f - i * 0.13f) * soft);
                }

                var hull = RoundedBox(local - new Vector2(0f, 22f), new Vector2(96f, 20f), 9f);
                var cabin = RoundedBox(local - new Vector2(-18f, 54f), new Vector2(50f, 18f), 8f);
                var shell = MathF.Min(hull, cabin);

                // The wheel arches are cut out of the shell, so the tyres stand clear of it.
                var rearArch = WheelRadius + 6f - Vector2.Distance(local, new Vector2(-HalfWheelbase, 0f));
                var frontArch = WheelRadius + 6f - Vector2.Distance(local, new Vector2(HalfWheelbase, 0f));
                shell = MathF.Max(shell, MathF.Max(rearArch, frontArch));
                var paint = Vector3.Lerp(shade, light, Math.Clamp((local.Y - 6f) / 60f, 0f, 1f));
                c = Vector3.Lerp(c, Ink, Cover(-shell + 2.5f));
                c = Vector3.Lerp(c, paint, Cover(-shell));

                var window = MathF.Min(
                    RoundedBox(local - new Vector2(-38f, 55f), new Vector2(20f, 11f), 4f),
                    RoundedBox(local - new Vector2(4f, 55f), new Vector2(16f, 11f), 4f));
                c = Vector3.Lerp(c, Glass, Cover(-window));

                var roofRack = RoundedBox(local - new Vector2(-18f, 77f), new Vector2(40f, 3.5f), 2f);
                c = Vector3.Lerp(c, Ink, Cover(-roofRack));
                var lamp = Vector2.Distance(local, new Vector2(91f, 30f));
                c = Vector3.Lerp(c, Sun, Cover(5f - lamp));

                PaintWheel(ref c, local, new Vector2(-HalfWheelbase, 0f));
                PaintWheel(ref c, local, new Vector2(HalfWheelbase, 0f));
            }
        }
    }

    private static void PaintWheel(ref Vector3 c, Vector2 local, Vector2 hub)
    {
        var d = Vector2.Distance(local, hub);
        c = Vector3.Lerp(c, Tyre, Cover(WheelRadius - d));
        c = Vector3.Lerp(c, Rim, Cover(WheelRadius * 0.5f - d));
        c = Vector3.Lerp(c, Tyre, Cover(WheelRadius * 0.18f - d));
    }

    /// <summary>Signed distance to a box of those half sizes with rounded corners: negative inside.</summary>
    private static float RoundedBox(Vector2 p, Vector2 halfSize, float radius)
    {
        var q = Vector2.Abs(p) - halfSize + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>How much of a pixel a shape covers, from how far inside its edge the pixel's centre lies.</summary>
    private static float Cover(float depthInside) => Math.Clamp(depthInside + 0.5f, 0f, 1f);

    private static Vector3 Rgb(byte r, byte g, byte b) => new(r / 255f, g / 255f, b / 255f);
}
