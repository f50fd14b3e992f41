using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Ads;

/// <summary>
/// The promoted vehicle on an advert's picture: a body and two wheels, each wheel standing on the
/// track under it and the body riding midway between them, the wheels turning with the distance
/// driven. An interstitial parks it; a video drives it along the track over its length.
/// </summary>
/// <remarks>Placing it moves three rectangles and swaps two textures from a set painted once: a frame of the video allocates nothing.</remarks>
internal sealed class AdVehicle
{
    /// <summary>
    /// Where a parked vehicle stands, and where a video's run starts and ends, as shares of the
    /// picture's width: the dust behind it and its nose stay on the picture, which does not clip them.
    /// </summary>
    public const float ParkedAt = 0.4f;
    public const float DriveFrom = 0.28f;
    public const float DriveTo = 0.74f;

    private readonly RectTransform body;
    private readonly RectTransform rearWheel;
    private readonly RectTransform frontWheel;
    private readonly Image rearTyre;
    private readonly Image frontTyre;
    private readonly Texture[] wheelPhases;

    /// <summary>Canvas units per pixel of the painted picture.</summary>
    private readonly float scale;

    private AdVehicle(RectTransform body, Image rearTyre, Image frontTyre, Texture[] wheelPhases, float scale)
    {
        this.body = body;
        this.rearTyre = rearTyre;
        this.frontTyre = frontTyre;
        rearWheel = rearTyre.GameObject.Rect!;
        frontWheel = frontTyre.GameObject.Rect!;
        this.wheelPhases = wheelPhases;
        this.scale = scale;
    }

    /// <summary>The body and its wheels, drawn over the picture and under whatever the picture holds after them.</summary>
    public static AdVehicle Build(Scene scene, Transform picture, float pictureWidth, Texture bodyArt, Texture[] wheelPhases)
    {
        var scale = pictureWidth / AdArt.Width;
        var body = Sprite(scene, picture, "Vehicle", bodyArt, AdArt.BodyWidth * scale, AdArt.BodyHeight * scale);
        var rear = Sprite(scene, picture, "Rear wheel", wheelPhases[0], AdArt.WheelSize * scale, AdArt.WheelSize * scale);
        var front = Sprite(scene, picture, "Front wheel", wheelPhases[0], AdArt.WheelSize * scale, AdArt.WheelSize * scale);
        return new AdVehicle(body.GameObject.Rect!, rear, front, wheelPhases, scale);
    }

    /// <summary>Stands the vehicle with the point midway between its hubs at that share of the picture's width.</summary>
    public void Place(float across)
    {
        var centreX = AdArt.Width * across;
        var rear = Hub(centreX - AdArt.HalfWheelbase);
        var front = Hub(centreX + AdArt.HalfWheelbase);
        var middle = (rear + front) * 0.5f;
        Put(body, middle - new Vector2(AdArt.BodyOriginX, AdArt.BodyOriginY));
        var toCorner = new Vector2(AdArt.WheelSize / 2f);
        Put(rearWheel, rear - toCorner);
        Put(frontWheel, front - toCorner);

        // Rolling without slipping: a spoke's pitch of the rim's turn per that much of the way driven.
        var stepPixels = MathF.Tau * AdArt.WheelRadius / (AdArt.Spokes * AdArt.WheelPhases);
        var phase = (int)MathF.Floor(centreX / stepPixels) % AdArt.WheelPhases;
        var texture = wheelPhases[phase];
        rearTyre.Texture = texture;
        frontTyre.Texture = texture;
    }

    private static Vector2 Hub(float x) => new(x, AdArt.GroundTop(x) - AdArt.WheelRadius + AdArt.TyreSink);

    /// <summary>Places a sprite by its top-left corner, in pixels of the picture from its top-left corner.</summary>
    private void Put(RectTransform sprite, Vector2 cornerPixels) => sprite.AnchoredPosition = new Vector2(cornerPixels.X * scale, -cornerPixels.Y * scale);

    private static Image Sprite(Scene scene, Transform picture, string name, Texture art, float width, float height)
    {
        var obj = scene.CreateUIObject(name, picture);
        obj.Rect!.Place(new Vector2(0f, 1f), Vector2.Zero, new Vector2(width, height), new Vector2(0f, 1f));
        return obj.AddComponent(new Image { Texture = art, RaycastTarget = false });
    }
}
