namespace RoughTrail.Content.Levels;

/// <summary>The land's detail as the window's quality setting sees it: it takes at the next stage built.</summary>
public static class LandDetail
{
    public static bool Detailed
    {
        get => LandPaint.Detailed;
        set => LandPaint.Detailed = value;
    }
}
