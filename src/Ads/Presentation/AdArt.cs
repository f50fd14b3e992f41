using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Ads;

/// <summary>
/// The pictures on an advert's card: a dirt track over hills at dusk, and an offroad vehicle in
/// the promotion's colour with its two wheels, painted apart so the vehicle can drive along the
/// track (<see cref="AdVehicle"/>). Painted in code, the same pixels for the same colour every time.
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

    /// <summary>The vehicle's size in pixels of the picture.</summary>
    public const float WheelRadius = 30f;
    public const float HalfWheelbase = 62f;

    /// <summary>The tyres sink into the worn dirt a little, so the vehicle sits on the track rather than above it.</summary>
    public const float TyreSink = 8f;

    /// <summary>The body's picture, and where in it the point midway between the hubs lies.</summary>
    public const int BodyWidth = 304;
    public const int BodyHeight = 122;
    public const float BodyOriginX = 200f;
    public const float BodyOriginY = 86f;

    /// <summary>A wheel's picture is square; its spokes are painted at this many turns of one spoke's pitch.</summary>
    public const int WheelSize = 64;
    public const int WheelPhases = 4;
    public const int Spokes = 5;

    public static Texture PaintLandscape()
    {
        var pixels = new Color[Width * Height];
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var c = Vector3.Clamp(Landscape(x + 0.5f, y + 0.5f), Vector3.Zero, Vector3.One);
                pixels[y * Width + x] = new Color(c.X, c.Y, c.Z);
            }
        }

        return new Texture("Advert landscape", Width, Height, pixels);
    }

    /// <summary>The body, its dust and its lamps, on a clear ground, with the arches left open for the wheels.</summary>
    public static Texture PaintBody(Color accent)
    {
        var body = new Vector3(accent.R, accent.G, accent.B);
        var light = Vector3.Lerp(body, Vector3.One, 0.25f);
        var shade = body * 0.72f;
        var pixels = new Color[BodyWidth * BodyHeight];
        for (var y = 0; y < BodyHeight; y++)
        {
            for (var x = 0; x < BodyWidth; x++)
            {
                // Up is positive in the vehicle's own frame, down in the picture's.
                var local = new Vector2(x + 0.5f - BodyOriginX, BodyOriginY - (y + 0.5f));
                var c = Vector4.Zero;

                // Dust kicked up behind the rear wheel: soft puffs, thinning as they drift back and up.
                for (var i = 0; i < 4; i++)
                {
                    var puff = new Vector2(-HalfWheelbase - 30f - i * 24f, -WheelRadius * 0.55f + i * 8f);
                    var size = 12f + i * 6f;
                    var soft = Math.Clamp((size - Vector2.Distance(local, puff)) / size, 0f, 1f);
                    c = Over(c, Vector3.Lerp(Dirt, Horizon, 0.5f), (0.7f - i * 0.13f) * soft);
                }

                var hull = RoundedBox(local - new Vector2(0f, 22f), new Vector2(96f, 20f), 9f);
                var cabin = RoundedBox(local - new Vector2(-18f, 54f), new Vector2(50f, 18f), 8f);
                var shell = MathF.Min(hull, cabin);

                // The wheel arches are cut out of the shell, so the tyres stand clear of it.
                var rearArch = WheelRadius + 6f - Vector2.Distance(local, new Vector2(-HalfWheelbase, 0f));
                var frontArch = WheelRadius + 6f - Vector2.Distance(local, new Vector2(HalfWheelbase, 0f));
                shell = MathF.Max(shell, MathF.Max(rearArch, frontArch));
                var paint = Vector3.Lerp(shade, light, Math.Clamp((local.Y - 6f) / 60f, 0f, 1f));
                c = Over(c, Ink, Cover(-shell + 2.5f));
                c = Over(c, paint, Cover(-shell));

                var window = MathF.Min(
                    RoundedBox(local - new Vector2(-38f, 55f), new Vector2(20f, 11f), 4f),
                    RoundedBox(local - new Vector2(4f, 55f), new Vector2(16f, 11f), 4f));
                c = Over(c, Glass, Cover(-window));

                var roofRack = RoundedBox(local - new Vector2(-18f, 77f), new Vector2(40f, 3.5f), 2f);
                c = Over(c, Ink, Cover(-roofRack));
                var lamp = Vector2.Distance(local, new Vector2(91f, 30f));
                c = Over(c, Sun, Cover(5f - lamp));
                pixels[y * BodyWidth + x] = ToColor(c);
            }
        }

        return new Texture($"Advert vehicle {accent.R:0.###} {accent.G:0.###} {accent.B:0.###}", BodyWidth, BodyHeight, pixels);
    }

    /// <summary>A tyre with its rim and spokes, turned on by that many steps of a spoke's pitch over <see cref="WheelPhases"/>.</summary>
    public static Texture PaintWheel(int phase)
    {
        var turn = phase * (MathF.Tau / Spokes) / WheelPhases;
        var centre = new Vector2(WheelSize / 2f);
        var pixels = new Color[WheelSize * WheelSize];
        for (var y = 0; y < WheelSize; y++)
        {
            for (var x = 0; x < WheelSize; x++)
            {
                var offset = new Vector2(x + 0.5f, y + 0.5f) - centre;
                var d = offset.Length();
                var c = Over(Vector4.Zero, Tyre, Cover(WheelRadius - d));
                c = Over(c, Rim, Cover(WheelRadius * 0.5f - d));

                // Each spoke is a dark bar from the hub to the rim's edge; the picture turns by its angle.
                var angle = MathF.Atan2(offset.Y, offset.X) - turn;
                var pitch = MathF.Tau / Spokes;
                var fromSpoke = MathF.Abs(((angle % pitch) + pitch) % pitch - pitch / 2f) * d;
                c = Over(c, Tyre, Cover(2.2f - fromSpoke) * Cover(WheelRadius * 0.5f - d));
                c = Over(c, Tyre, Cover(WheelRadius * 0.18f - d));
                pixels[y * WheelSize + x] = ToColor(c);
            }
        }

        return new Texture($"Advert wheel {phase}", WheelSize, WheelSize, pixels);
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

    /// <summary>Signed distance to a box of those half sizes with rounded corners: negative inside.</summary>
    private static float RoundedBox(Vector2 p, Vector2 halfSize, float radius)
    {
        var q = Vector2.Abs(p) - halfSize + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>How much of a pixel a shape covers, from how far inside its edge the pixel's centre lies.</summary>
    private static float Cover(float depthInside) => Math.Clamp(depthInside + 0.5f, 0f, 1f);

    /// <summary>A colour laid over a picture with a clear ground, by its coverage.</summary>
    private static Vector4 Over(Vector4 under, Vector3 colour, float cover)
    {
        var alpha = cover + under.W * (1f - cover);
        if (alpha <= 0f)
        {
            return Vector4.Zero;
        }

        var rgb = (colour * cover + new Vector3(under.X, under.Y, under.Z) * under.W * (1f - cover)) / alpha;
        return new Vector4(rgb, alpha);
    }

    private static Color ToColor(Vector4 c)
    {
        var v = Vector4.Clamp(c, Vector4.Zero, Vector4.One);
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    private static Vector3 Rgb(byte r, byte g, byte b) => new(r / 255f, g / 255f, b / 255f);
}
