namespace RoughTrail.Engine;

/// <summary>
/// The names of the game's sounds. The audio backend synthesises a clip for each; content makes
/// its clips with these names, so a misspelt name is a compile error rather than a silent sound.
/// </summary>
public static class SoundNames
{
    /// <summary>A short bright jingle when a level is finished.</summary>
    public const string Finish = "finish";

    /// <summary>A falling two-tone when a run is lost.</summary>
    public const string Fail = "fail";

    /// <summary>A soft tick for buttons.</summary>
    public const string Click = "click";

    /// <summary>The vehicle's engine hum; loop it and set the source's pitch from the engine speed.</summary>
    public const string Engine = "engine";

    /// <summary>The background music; loop it.</summary>
    public const string Music = "music";
}
