namespace RoughTrail.Content;

/// <summary>Where the content files lie beside the program.</summary>
public static class ContentFiles
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "content");

    public static string FontPath => Path.Combine(Folder, "fonts", "DejaVuSans.ttf");

    public static string BoldFontPath => Path.Combine(Folder, "fonts", "DejaVuSans-Bold.ttf");
}
