/*
 * Takes the window's focus away in different states of the game and checks whether the run pauses.
 * The constructor starts the runtime on the menu, StartRun moves on to a run under the player's
 * control, and Bring puts that run into the state under test. A pause is recognised by its popup,
 * by a time scale of 0 and by one more advert line in the log, so tests note the advert count just
 * before the step they examine.
 */
using RoughTrail.Content;
using RoughTrail.Engine;
using RoughTrail.Vehicles;

namespace RoughTrail.Game.Tests.Level;

/// <summary>The real "Game" scene losing the window's focus in each state of a run.</summary>
[Collection("Game statics")]
public sealed class FocusPauseTests : IDisposable
{
    /// <summary>
    /// Text logged when an advert is asked for; counting it shows a second pause even when the
    /// popup is already up.
    /// </summary>
    private const string PauseAdvert = "Interstitial is not ready yet";

    private readonly Log log = new();
    private readonly Runtime runtime;
    private readonly HeadlessHost host;

    public FocusPauseTests()
    {
        GameMenu.mSelectedMenuScene = "Menu";
        VehicleSettings.Scheme = MobileInputScheme.TouchButtons;
        runtime = GameSetup.CreateRuntime(new MemoryPreferenceStore(), log, rethrowHookErrors: true);
        host = new HeadlessHost(runtime);
        runtime.Start();
    }

    /// <summary>
    /// A paused test leaves the time scale at 0, so it is put back first. The log goes last because
    /// the runtime was created with it.
    /// </summary>
    public void Dispose()
    {
        runtime.Clock.TimeScale = 1f;
        runtime.Dispose();
        log.Dispose();
    }

    /// <summary>
    /// Follows the current handler, so it cannot be used on the menu, where there is none.
    /// </summary>
    private static GameObject PausePopup => PauseHandler.mInstance!.mPausePopup;

    private bool Focus
    {
        set => runtime.Application.HasFocus = value;
    }

    public enum RunState
    {
        Driving,
        Completed,
        CompletedWithControlHandedBack,
        Crashed,
    }

    [Theory]
    [InlineData(RunState.Driving, true)]
    [InlineData(RunState.Completed, false)]
    [InlineData(RunState.CompletedWithControlHandedBack, false)]
    [InlineData(RunState.Crashed, false)]
    public void Losing_the_focus_pauses_the_run_as_the_pause_button_would_only_while_the_player_drives_with_nothing_else_up(RunState state, bool pauses)
    {
        StartRun();
        Bring(state);
        // Counted after Bring, so that adverts asked for on the way into the state are left out.
        var adverts = log.CountContaining(PauseAdvert);

        Focus = false;
        host.RunSeconds(0.5);

        Assert.Equal(pauses, PausePopup.IsShown);
        Assert.Equal(pauses ? 0f : 1f, runtime.Clock.TimeScale);
        Assert.Equal(adverts + (pauses ? 1 : 0), log.CountContaining(PauseAdvert));
    }

    [Fact]
    public void A_run_already_paused_is_left_as_it_is()
    {
        StartRun();
        PauseHandler.mInstance!.showPopup();
        host.RunSeconds(0.5);
        // The first pause has already had its advert, so any increase from here on would be a
        // second pause.
        var adverts = log.CountContaining(PauseAdvert);

        Focus = false;
        host.RunSeconds(0.5);

        Assert.True(PausePopup.IsShown);
        Assert.Equal(adverts, log.CountContaining(PauseAdvert));
    }

    [Fact]
    public void A_run_on_its_way_out_behind_the_loading_screen_is_not_paused()
    {
        StartRun();
        // Held from before the retry, because mInstance may point to another scene's handler once
        // the reload is under way.
        var leaving = PauseHandler.mInstance!;
        var adverts = log.CountContaining(PauseAdvert);

        // The retry asks for its own advert; a pause on the way out would ask for one more, and an
        // advert stays up over the next scene.
        GameManager.instance!.OnRetryLevel();
        Focus = false;
        host.RunFrames(1);

        Assert.False(leaving.mPausePopup.IsShown);
        Assert.Equal(adverts + 1, log.CountContaining(PauseAdvert));
    }

    [Fact]
    public void One_loss_of_focus_pauses_once_and_the_next_loss_pauses_again()
    {
        StartRun();
        Focus = false;
        host.RunSeconds(0.5);
        Assert.True(PausePopup.IsShown);

        // Resumed (by a script, or a click that did not bring the focus back): the run plays on.
        PauseHandler.mInstance!.OnResume();
        // The focus is still away for this whole second, so the pause must answer to the loss
        // itself and not to the state of being without focus.
        host.RunSeconds(1);
        Assert.False(PausePopup.IsShown);
        Assert.Equal(1f, runtime.Clock.TimeScale);

        Focus = true;
        // A frame with the focus back, so that the next loss counts as a new one.
        host.RunFrames(1);
        Assert.False(PausePopup.IsShown);
        Focus = false;
        host.RunSeconds(0.5);
        Assert.True(PausePopup.IsShown);
    }

    [Fact]
    public void On_the_menu_losing_the_focus_pauses_nothing_and_only_fades_the_music()
    {
        host.RunSeconds(1);
        Focus = false;
        // Runs slightly past the fade's length, so the music gain must have reached exactly 0.
        host.RunSeconds(AudioSystem.FocusFadeSeconds + 0.1);

        Assert.Equal(GameSetup.MenuScene, runtime.ActiveScene!.Name);
        Assert.Null(PauseHandler.mInstance);
        Assert.Equal(1f, runtime.Clock.TimeScale);
        Assert.Equal(0f, runtime.Audio.MusicGain);
        Assert.Equal(0, log.CountContaining("error:"));
    }

    private void StartRun()
    {
        runtime.Scenes.LoadScene(GameSetup.GameScene);
        host.RunSeconds(0.5);
        // Makes sure the player really has control, or the cases that expect no pause could pass
        // for the wrong reason.
        Assert.True(LevelManager.Agent!.mPlayer!.GetComponent<VehicleController>()!.DriverControl);
    }

    private void Bring(RunState state)
    {
        switch (state)
        {
            case RunState.Completed:
                LevelManager.Agent!.CanControlVehicle(false);
                LevelCompletedHandler.mInstance!.showPopup();
                break;
            // Control is given back while the completion popup is still up, which shows that
            // having control is not enough for a pause.
            case RunState.CompletedWithControlHandedBack:
                LevelManager.Agent!.CanControlVehicle(false);
                LevelCompletedHandler.mInstance!.showPopup();
                host.RunSeconds(0.5);
                LevelManager.Agent.CanControlVehicle(true);
                break;
            case RunState.Crashed:
                PlayerCollisions.mInstance!.Crash();
                break;
        }

        // Driving has no case above and only gets this half second.
        host.RunSeconds(0.5);
    }
}
