namespace RoughTrail.Engine;

/// <summary>A perspective camera. The one tagged "MainCamera" in the active scene is the main camera.</summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>Width over height of what the camera draws into: the window, or the headless screen.</summary>
    public float Aspect => Runtime.Screen.Aspect;
}

/// <summary>The size of what the game is drawn into, in pixels.</summary>
public sealed class ScreenInfo
{
    public int Width { get; private set; } = 1920;

    public int Height { get; private set; } = 1080;

    public float Aspect => Height == 0 ? 1f : (float)Width / Height;

    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
