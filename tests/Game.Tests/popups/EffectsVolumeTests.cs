/*
 * Checks that the effects and music sliders in the options each drive their own volume. Values set
 * on the audio system or in GameData before the load must show up after it; later slider changes
 * are read back after two frames.
 */
using RoughTrail.Engine;

namespace RoughTrail.Game.Tests.Popups;

[Collection("Game statics")]
public sealed class EffectsVolumeTests : IDisposable
{
    private readonly MenuSceneRun run = new();

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Single throws unless the scene holds exactly one such component, so this needs a loaded
    /// scene.
    /// </summary>
    private Slider EffectsSlider => run.All<EffectsVolume>().Single().mEffectsSlider;

    private Slider MusicSlider => run.All<AudioManager>().Single().MusicSlider;

    [Fact]
    public void The_effects_slider_sits_in_the_options_popup_and_opens_on_the_listeners_effects_volume()
    {
        // Set before the load, because the slider takes its starting value from the audio system;
        // 0.3 also differs from the music slider's 1.
        run.Runtime.Audio.EffectsVolume = 0.3f;
        run.Load();

        Assert.Same(run.Find("Popup canvas/Options/Frame/EffectsSlider"), EffectsSlider.GameObject);
        Assert.Equal("EFFECTS VOLUME", run.Find("Popup canvas/Options/Frame/EffectsCaption").GetComponent<Label>()!.Text);
        Assert.Equal(0.3f, EffectsSlider.Value);
        Assert.Equal(1f, MusicSlider.Value);
    }

    [Fact]
    public void Each_slider_sets_its_own_volume_and_leaves_the_other_and_the_music_key_alone()
    {
        GameData.SetMusicVolume(0.6f);
        run.Load();

        EffectsSlider.Value = 0.2f;
        run.Host.RunFrames(2);

        Assert.Equal(0.2f, run.Runtime.Audio.EffectsVolume);
        Assert.Equal(0.6f, run.Runtime.Audio.ListenerVolume);
        Assert.Equal(0.6f, GameData.GetMusicVolume());

        MusicSlider.Value = 0.9f;
        run.Host.RunFrames(2);

        Assert.Equal(0.2f, run.Runtime.Audio.EffectsVolume);
        Assert.Equal(0.9f, run.Runtime.Audio.ListenerVolume);
        // Ignoring case, MusicVolume is the only stored key that mentions a volume, so moving the
        // effects slider has added none of its own to this store.
        Assert.Equal(new[] { "MusicVolume" }, run.Store.Values.Keys.Where(key => key.Contains("Volume", StringComparison.OrdinalIgnoreCase)));
    }
}
