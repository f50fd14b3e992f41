namespace RoughTrail.Desktop.Rendering;

/// <summary>
/// The regular and bold faces being rasterised, started before the window opens and taken by the
/// renderer once it can upload them; started late (a test, a script's renderer) it simply runs at once.
/// </summary>
internal sealed class UiFontFaces
{
    private readonly Task<UiFontRaster?> regular;
    private readonly Task<UiFontRaster?>? bold;

    private UiFontFaces(string regularPath, string boldPath, Task<UiFontRaster?> regular, Task<UiFontRaster?>? bold)
    {
        RegularPath = regularPath;
        BoldPath = boldPath;
        this.regular = regular;
        this.bold = bold;
    }

    public string RegularPath { get; }

    public string BoldPath { get; }

    /// <summary>Both faces at once on the thread pool.</summary>
    public static UiFontFaces StartRasterising(string regularPath)
    {
        var boldPath = UiFonts.BoldPathBeside(regularPath);
        var codepoints = UiFonts.Codepoints();
        var regular = Task.Run(() => UiFontRaster.Rasterise(regularPath, UiFonts.BaseSize, codepoints));
        var bold = string.Equals(boldPath, regularPath, StringComparison.Ordinal)
            ? null
            : Task.Run(() => UiFontRaster.Rasterise(boldPath, UiFonts.BaseSize, codepoints));
        return new UiFontFaces(regularPath, boldPath, regular, bold);
    }

    public UiFontRaster? Regular => regular.GetAwaiter().GetResult();

    /// <summary>The bold face's raster; null when it is the regular file again or could not be read.</summary>
    public UiFontRaster? Bold => bold?.GetAwaiter().GetResult();

    public bool BoldIsRegular => bold is null;

    /// <summary>For faces no renderer took (the window did not open): their memory is given back.</summary>
    public void Discard()
    {
        Regular?.Free();
        Bold?.Free();
    }
}
