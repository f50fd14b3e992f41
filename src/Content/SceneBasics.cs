using System.Numerics;
using RoughTrail.Engine;
using RoughTrail.Game;

namespace RoughTrail.Content;

/// <summary>What every scene starts from: a main camera, a canvas and the advert components.</summary>
internal static class SceneBasics
{
    public static GameObject AddMainCamera(Scene scene, Vector3 position)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        camera.Transform.LocalPosition = position;
        return camera;
    }

    public static GameObject AddCanvas(Scene scene)
    {
        var canvas = scene.CreateUIObject("Canvas");
        canvas.AddComponent<Canvas>();
        return canvas;
    }

    /// <summary>The interstitials, the video service and the coin reward, on one object; returns the reward, for the controls that offer a video.</summary>
    public static Rewardhandler AddAdverts(Scene scene)
    {
        var adverts = scene.CreateObject("Adverts");
        adverts.AddComponent<AdmobManager>();
        adverts.AddComponent<VideoAdsManager>();
        return adverts.AddComponent<Rewardhandler>();
    }
}
