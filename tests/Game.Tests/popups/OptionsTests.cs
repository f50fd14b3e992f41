/*
 * Checks the options popup and the volume control that belongs to it. The popup tests follow the
 * four side buttons between their parked and resting places and press the privacy and close
 * controls. The volume tests set a value either in GameData before the load or on the slider after
 * it, then compare slider, listener, icons and store. Options is valid only once a menu has been
 * loaded, so each test loads one first, either through run or through WithoutAddresses.
 */
using System.Numerics;
using RoughTrail.Engine;
using static RoughTrail.Game.Tests.Popups.PopupControls;

namespace RoughTrail.Game.Tests.Popups;

[Collection("Game statics")]
public sealed class OptionsTests : IDisposable
{
    /// <summary>
    /// The reset and privacy buttons park at +ParkedX and the stats and credits buttons at
    /// -ParkedX. Both pairs rest at zero.
    /// </summary>
    private static readonly Vector3 Right = new(OptionsHandler.ParkedX, 0f, 0f);
    private static readonly Vector3 Left = new(-OptionsHandler.ParkedX, 0f, 0f);

    private readonly MenuSceneRun run = new();

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Looked up at each use, so it follows the static instance of the menu loaded last.
    /// </summary>
    private static OptionsHandler Options => OptionsHandler.mInstance!;

    private AudioManager Audio => run.All<AudioManager>().Single();

    [Fact]
    public void The_buttons_wait_at_their_sides_slide_in_after_an_opening_and_are_parked_again_by_a_close()
    {
        run.Load();
        AssertParked();

        Options.showPopup();
        run.Host.RunSeconds(1);
        Assert.True(IsOpen(Options.mOptionsPopup));
        AssertAtRest();

        Options.ClosePopup();
        run.Host.RunSeconds(0.5);
        Assert.True(IsClosed(Options.mOptionsPopup));
        AssertParked();
    }

    [Fact]
    public void A_close_within_a_tenth_of_a_second_of_the_opening_leaves_the_buttons_at_rest_so_the_next_opening_has_no_slide()
    {
        run.Load();
        Options.showPopup();
        // The three frames together must stay under 0.1 seconds, so a frame may last at most about
        // 0.033 seconds. With longer frames this would no longer be the early close that the test
        // is about.
        run.Host.RunFrames(3);
        Options.ClosePopup();
        run.Host.RunSeconds(1);

        Assert.True(IsClosed(Options.mOptionsPopup));
        // After this early close the buttons stay at zero although the popup is closed, whereas a
        // close after a full opening parks them.
        AssertAtRest();

        Options.showPopup();
        run.Host.RunFrames(1);
        // One frame into a slide the buttons would still be away from zero, so finding them at
        // rest shows that none took place.
        AssertAtRest();
    }

    [Fact]
    public void The_close_control_closes_and_the_privacy_button_opens_the_privacy_policy()
    {
        run.Load();
        Options.showPopup();
        run.Host.RunSeconds(1);

        Press(Options.mPrivacyPolicyButton);
        // Assert.Single also fails on a second opening. The expected address comes from the
        // runtime's own settings, so changing them does not break the test.
        Assert.Equal(Addresses().PrivacyPolicyUrl, Assert.Single(run.UrlOpener.Opened).AbsoluteUri);

        Press(run.Find("Popup canvas/Options/Frame/Close"));
        run.Host.RunFrames(2);
        Assert.True(IsClosed(Options.mOptionsPopup));
    }

    [Fact]
    public void Without_address_settings_the_privacy_button_logs_one_error_and_opens_nothing()
    {
        // This menu has its own runtime, and OptionsHandler.mInstance below refers to it; the run
        // field is never loaded here.
        var (runtime, _, opener, log) = WithoutAddresses();
        using (runtime)
        {
            // Counted first because starting the menu may log errors of its own; only the increase
            // of one belongs to the press.
            var errorsBefore = log.CountContaining("error:");
            Press(OptionsHandler.mInstance!.mPrivacyPolicyButton);

            Assert.Empty(opener.Opened);
            Assert.Equal(errorsBefore + 1, log.CountContaining("error:"));
        }
    }

    /// <summary>
    /// A null row stores nothing and so checks the default of full volume.
    /// </summary>
    [Theory]
    [InlineData(null, 1f, true)]
    [InlineData(0f, 0f, false)]
    [InlineData(0.4f, 0.4f, true)]
    [InlineData(1f, 1f, true)]
    public void The_stored_volume_comes_back_into_the_slider_the_listener_and_the_icons(float? stored, float expected, bool iconsOn)
    {
        if (stored is { } volume)
        {
            GameData.SetMusicVolume(volume);
        }

        run.Load();

        Assert.Equal(expected, Audio.MusicSlider.Value);
        Assert.Equal(expected, run.Runtime.Audio.ListenerVolume);
        AssertIcons(iconsOn);
        Assert.Equal(expected, GameData.GetMusicVolume());
    }

    /// <summary>
    /// The 0.001 row marks the border: the icons switch to off at zero, not at a merely inaudible
    /// volume.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.001f, true)]
    [InlineData(0.7f, true)]
    public void Moving_the_slider_applies_shows_and_stores_the_volume(float volume, bool iconsOn)
    {
        GameData.SetMusicVolume(0.5f);
        run.Load();

        Audio.MusicSlider.Value = volume;

        // No frame has run since the slider moved, so the change itself must have applied the
        // volume.
        Assert.Equal(volume, run.Runtime.Audio.ListenerVolume);
        AssertIcons(iconsOn);
        // Reads the store with -1 as fallback, since GameData would answer a missing key with its
        // default.
        Assert.Equal(volume, run.Store.GetFloat("MusicVolume", -1f));
    }

    [Fact]
    public void The_listener_volume_follows_the_slider_every_frame_whatever_else_sets_it()
    {
        GameData.SetMusicVolume(0.3f);
        run.Load();

        // Stands for any other code writing the volume; one frame later the slider's 0.3 must have
        // replaced it.
        run.Runtime.Audio.ListenerVolume = 0.9f;
        run.Host.RunFrames(1);

        Assert.Equal(0.3f, run.Runtime.Audio.ListenerVolume);
    }

    [Fact]
    public void The_four_icons_are_distinct_pictures()
    {
        run.Load();

        // AssertIcons compares by reference, so it could not tell on from off if two of these were
        // the same texture.
        var textures = new[] { Audio.MusicOnGUI, Audio.MusicOffGUI, Audio.SoundOnGUI, Audio.SoundOffGUI };
        Assert.All(textures, t => Assert.NotNull(t?.Pixels));
        Assert.Equal(4, textures.Distinct().Count());
    }

    private void AssertIcons(bool on)
    {
        Assert.Same(on ? Audio.MusicOnGUI : Audio.MusicOffGUI, Audio.MusicIconObj.Texture);
        Assert.Same(on ? Audio.SoundOnGUI : Audio.SoundOffGUI, Audio.SoundIconObj.Texture);
    }

    private static void AssertParked()
    {
        AssertAt(Right, Options.mResetButton);
        AssertAt(Right, Options.mPrivacyPolicyButton);
        AssertAt(Left, Options.mStatsButton);
        AssertAt(Left, Options.mCreditsButton);
    }

    private static void AssertAtRest()
    {
        AssertAt(Vector3.Zero, Options.mResetButton);
        AssertAt(Vector3.Zero, Options.mPrivacyPolicyButton);
        AssertAt(Vector3.Zero, Options.mStatsButton);
        AssertAt(Vector3.Zero, Options.mCreditsButton);
    }

    private WebAddresses Addresses() => run.Runtime.Services.Find<WebAddresses>()!;
}
