/*
 * Checks the gain a ListenerMix gives each sound group once Follow has taken in an AudioSystem's
 * volumes. One test sets the two volumes by hand; the other steps an unfocused Runtime through its
 * fade and then follows that runtime's own AudioSystem. Follow comes after the volumes have
 * settled and before GainOf is asked.
 */
using RoughTrail.Desktop.Audio;
using RoughTrail.Engine;

namespace RoughTrail.Desktop.Tests.Audio;

/// <summary>Which volume each of the game's sounds plays at; needs no audio device.</summary>
public sealed class ListenerMixTests
{
    [Fact]
    public void The_music_plays_at_the_listener_volume_and_every_other_sound_at_the_effects_volume()
    {
        var listener = new AudioSystem { ListenerVolume = 0.25f, EffectsVolume = 0.6f };
        var mix = new ListenerMix();
        mix.Follow(listener);

        var gains = SynthesizedClips.All.ToDictionary(clip => clip.Name, clip => mix.GainOf(clip.Group));

        Assert.Equal(0.25f, gains[SoundNames.Music]);
        Assert.All(gains.Where(pair => pair.Key != SoundNames.Music), pair => Assert.Equal(0.6f, pair.Value));
        Assert.Equal(
            new[] { SoundNames.Click, SoundNames.Engine, SoundNames.Fail, SoundNames.Finish },
            gains.Keys.Where(name => name != SoundNames.Music).Order());
    }

    [Fact]
    public void A_fade_out_of_focus_silences_the_music_and_leaves_the_effects()
    {
        using var runtime = new Runtime(new RuntimeOptions { BuildList = new SceneBuildList() });
        runtime.Audio.EffectsVolume = 0.6f;
        runtime.Application.HasFocus = false;
        var mix = new ListenerMix();
        // The bound turns the fade time into frames at 60 a second and adds one, so that rounding
        // cannot leave the music a step short of zero.
        for (var frame = 0; frame < AudioSystem.FocusFadeSeconds * 60f + 1f; frame++)
        {
            runtime.Step(HeadlessHost.FrameSeconds);
        }

        mix.Follow(runtime.Audio);

        Assert.Equal(0f, mix.GainOf(SoundGroup.Music));
        Assert.Equal(0.6f, mix.GainOf(SoundGroup.Effect));
    }
}
