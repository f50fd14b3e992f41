/*
 * Checks how AudioSystem clamps, stores and announces the effects volume, and how the music fades
 * when the application loses focus. The tests set properties on an AudioSystem, alone or inside a
 * TestWorld, and read the outcome from its properties, from a list subscribed to
 * EffectsVolumeChanged, or from a VolumeProbe attached as the backend. The probe keeps the last
 * volumes it was sent, so a test can tell what reaches a backend from what the system stores.
 */
using RoughTrail.Engine;

namespace RoughTrail.Engine.Tests.Audio;

public sealed class ListenerTests
{
    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void The_effects_volume_is_kept_apart_from_the_music_and_clamped_like_it(float asked, float kept)
    {
        var listener = new AudioSystem { ListenerVolume = 0.7f };
        var told = new List<float>();
        listener.EffectsVolumeChanged += told.Add;

        listener.EffectsVolume = asked;
        listener.EffectsVolume = asked;

        Assert.Equal(kept, listener.EffectsVolume);
        Assert.Equal(0.7f, listener.ListenerVolume);
        // Asking for 3 clamps to 1, which is already the volume, so nothing is announced. The
        // other cases announce once although the value is assigned twice, because the second
        // assignment changes nothing.
        Assert.Equal(kept == 1f ? Array.Empty<float>() : new[] { kept }, told);
    }

    [Fact]
    public void A_backend_attached_later_is_told_both_volumes_before_its_first_sound()
    {
        var listener = new AudioSystem { ListenerVolume = 0.3f, EffectsVolume = 0.6f };
        var backend = new VolumeProbe();

        listener.Backend = backend;

        Assert.Equal((0.3f, 0.6f), (backend.Music, backend.Effects));
        listener.EffectsVolume = 0.1f;
        Assert.Equal(0.1f, backend.Effects);
    }

    [Fact]
    public void A_mute_silences_the_effects_and_gives_back_the_players_volume_without_telling_the_settings()
    {
        var listener = new AudioSystem { EffectsVolume = 0.6f };
        var told = new List<float>();
        listener.EffectsVolumeChanged += told.Add;
        var backend = new VolumeProbe();
        listener.Backend = backend;

        listener.EffectsMuted = true;
        Assert.Equal(0f, backend.Effects);
        // A volume set during the mute is stored and announced, but the backend stays at 0 until
        // the mute ends.
        listener.EffectsVolume = 0.4f;
        Assert.Equal(0f, backend.Effects);
        listener.Backend = new VolumeProbe();
        Assert.Equal(0f, ((VolumeProbe)listener.Backend).Effects);
        listener.EffectsMuted = false;

        Assert.Equal(0.4f, ((VolumeProbe)listener.Backend).Effects);
        Assert.Equal(0.4f, listener.EffectsVolume);
        Assert.Equal(new[] { 0.4f }, told);
    }

    [Fact]
    public void Out_of_focus_the_music_fades_away_in_real_time_even_when_the_game_is_paused_and_comes_back_with_the_focus()
    {
        using var world = new TestWorld(_ => { });
        var audio = world.Runtime.Audio;
        audio.ListenerVolume = 0.5f;
        audio.EffectsVolume = 0.8f;
        world.Runtime.Clock.TimeScale = 0f;
        // Turns the fade time into frames at 60 a second, rounded up so that this many frames
        // cover a whole fade.
        var frames = (int)Math.Ceiling(AudioSystem.FocusFadeSeconds * 60f);

        world.Runtime.Application.HasFocus = false;
        world.Frames(frames / 2);
        Assert.InRange(audio.MusicFade, 0.3f, 0.7f);
        world.Frames(frames);
        Assert.Equal(0f, audio.MusicGain);

        world.Runtime.Application.HasFocus = true;
        world.Frames(1);
        // One frame after the focus returns the fade has just left 0, which shows that the music
        // climbs back instead of jumping.
        Assert.InRange(audio.MusicFade, 0.01f, 0.1f);
        world.Frames(frames);
        Assert.Equal(0.5f, audio.MusicGain);
        Assert.Equal(0.8f, audio.EffectsVolume);
    }

    private sealed class VolumeProbe : IAudioBackend
    {
        /// <summary>
        /// NaN marks a volume that was never sent: it equals none of the expected values, so a
        /// missing call fails the test.
        /// </summary>
        public float Music { get; private set; } = float.NaN;

        public float Effects { get; private set; } = float.NaN;

        public void Play(AudioSource source)
        {
        }

        public void Stop(AudioSource source)
        {
        }

        public void SetListenerVolume(float volume) => Music = volume;

        public void SetEffectsVolume(float volume) => Effects = volume;
    }
}
