using RoughTrail.Content;
using RoughTrail.Engine;
using RoughTrail.Game;

namespace RoughTrail.StoreWriter;

/// <summary>
/// Plays one action of the real game on a store file, through the real scenes and components
/// run headless, and kills itself at a chosen point of the action's writes (see <see cref="WritePoints"/>).
/// Before the action it puts the store and the scene in the state the action starts from; that
/// part is not counted. The process never ends on its own: it is killed at the stop, or just after the action.
/// </summary>
public static class ActionCommand
{
    public const string ReadyLine = "ready";

    /// <summary>
    /// Printed after the action, with the number of write points it passed: "done N". The writer
    /// then kills itself as well, so that the file holds the action's result and nothing that
    /// follows it (the scene that a reset reloads writes its own start).
    /// </summary>
    public const string DoneLine = "done";

    /// <summary>Printed just before the kill: "stop K: what".</summary>
    public const string StopLine = "stop";

    public const string Never = "never";

    /// <summary>The level the completions finish; one of the second tier, so that the rewards are not the first tier's.</summary>
    public const int CompletedLevel = 12;

    /// <summary>The vehicle bought; not owned at the start.</summary>
    private const int BoughtVehicle = 3;

    private const int RichCoins = 1_000_000;
    private const int SomeDiamonds = 40;

    // The run's clock at the destination: far under any level's third, for three stars.
    public const float FinishSeconds = 1f;

    /// <summary>The actions this command plays, by the names the command line gives them.</summary>
    public static IReadOnlyList<string> Actions { get; } = new[]
    {
        "vehicle-purchase", "shop-trade", "first-completion", "repeat-completion", "tutorial-completion", "continue-payment", "reset", "video-reward",
    };

    /// <summary>
    /// A completion that beats the best run kept for its level and vehicle; its write points are
    /// those of the best runs' own connection, which writes after the completion's own writes.
    /// </summary>
    public const string BestRunAction = "best-run";

    /// <summary>The best run kept before <see cref="BestRunAction"/>: slower than the run, with a checkpoint time, a recording and a track.</summary>
    public const float SeededBestSeconds = 50f;

    public const float SeededBestCheckpointSeconds = 20f;

    public static readonly byte[] SeededBestRecording = { 1, 2, 3 };

    /// <summary>The seeded best run's pose track, kept beside it.</summary>
    public static readonly byte[] SeededBestTrack = { 4, 5, 6, 7 };

    /// <summary>The run's clock as it passes the checkpoint, before the action.</summary>
    public const float CheckpointSeconds = 0.5f;

    public static int Run(string file, string action, string stopText, TextWriter output, TextWriter error)
    {
        if (!Actions.Contains(action) && action != BestRunAction)
        {
            error.WriteLine($"storewriter: the action '{action}' is not one of: {string.Join(", ", Actions.Append(BestRunAction))}");
            return Program.WrongCommandLine;
        }

        var stopAt = -1;
        if (stopText != Never && (!int.TryParse(stopText, out stopAt) || stopAt < 0))
        {
            error.WriteLine($"storewriter: expected '{Never}' or a write point 0 or more to stop at, got '{stopText}'");
            return Program.WrongCommandLine;
        }

        var log = new Log(error);
        var store = SqlitePreferenceStore.Open(file, log);
        using var runtime = GameSetup.CreateRuntime(store, log, offline: true);
        var host = new HeadlessHost(runtime);
        Seed(action);
        if (action == BestRunAction)
        {
            runtime.Services.Find<BestRunStore>()!.Put(CompletedLevel, 0, SeededBestSeconds, SeededBestCheckpointSeconds, SeededBestRecording, SeededBestTrack);
        }

        SplashTrigger.MarkHandedOver(runtime);
        runtime.Start();
        host.RunFrames(1);
        var act = Prepare(action, runtime, host);

        var points = action == BestRunAction
            ? new WritePoints((SqliteBestRunStore)runtime.Services.Find<BestRunStore>()!, stopAt, output)
            : new WritePoints(store, stopAt, output);
        output.WriteLine(ReadyLine);

        // Posted, so that the action runs inside a frame as a button's or a contact's call does.
        runtime.Dispatcher.Post(() =>
        {
            points.Arm();
            act();
            points.Finish();
        });
        host.RunFrames(1);
        throw new InvalidOperationException("The action did not run in the frame it was posted for.");
    }

    /// <summary>What the store holds before the scenes start, written as the game writes it.</summary>
    private static void Seed(string action)
    {
        GameData.SetTotalCoins(RichCoins);
        GameData.SetTotalDiamonds(SomeDiamonds);
        GameData.SetOverallCoins(RichCoins);
        GameData.SetOverallDiamonds(SomeDiamonds);
        GameData.SetLevelLock(0);
        for (var level = 0; level < CompletedLevel; level++)
        {
            GameData.SetLevelSkulls(level, 2);
            GameData.SetLevelLock(level + 1);
            GameData.SetOverallSkulls(GameData.GetOverallSkulls() + 2);
        }

        GameData.SetUnlockedLevels(CompletedLevel);
        GameData.SetTutorialLevelPlayed(1);
        GameData.SetMissionFinishes(CompletedLevel + 1);
        GameData.SetRateTime(1);
        switch (action)
        {
            case "repeat-completion":
                GameData.SetLevelSkulls(CompletedLevel, 1);
                GameData.SetCurrentLevel(CompletedLevel);
                break;
            case "first-completion" or "continue-payment" or BestRunAction:
                GameData.SetCurrentLevel(CompletedLevel);
                break;
            case "tutorial-completion":
                GameData.SetCurrentLevel(-1);
                break;
        }
    }

    /// <summary>Brings the scene to where the action starts; returns the action.</summary>
    private static Action Prepare(string action, Runtime runtime, HeadlessHost host)
    {
        switch (action)
        {
            case "vehicle-purchase":
            {
                var selection = Registered(PlayerSelectionHandler.mInstance);
                selection.showPopup();
                selection.InstantiateVehicle(BoughtVehicle);
                host.RunFrames(1);
                return selection.OnPurchase;
            }

            case "shop-trade":
            {
                var shop = Registered(ShopHandler.mInstance);
                shop.showPopup(ShopHandler.PackagesTab);
                host.RunFrames(1);
                return OfferButton(runtime.ActiveScene!).OnClick.Invoke;
            }

            case "reset":
                return Registered(GameResetHandler.mInstance).OnReset;
            case "video-reward":
                return Registered(Rewardhandler.mInstance).UpdateReward;
        }

        runtime.Scenes.LoadScene(GameSetup.GameScene);
        host.RunFrames(2);
        if (action == "continue-payment")
        {
            var saveMe = Registered(SaveMeHandler.mInstance);
            saveMe.showPopup();
            host.RunFrames(1);
            return saveMe.OnSaveMe;
        }

        // The destination the vehicle reaches: the contact the physics would report, with the clock where it stopped.
        var vehicle = Registered(PlayerCollisions.mInstance);
        var destination = ActiveVolume(runtime.ActiveScene!, action == "tutorial-completion" ? CourseTags.TutorialDestination : CourseTags.Destination);
        var body = vehicle.GameObject.GetComponent<Rigidbody>();
        if (action == BestRunAction)
        {
            // Every handler on the vehicle meets the contacts, as the physics would tell them.
            Registered(GameProgress.Agent).mCurrentTimer = CheckpointSeconds;
            TellAll(vehicle.GameObject, new TriggerContact(ActiveVolume(runtime.ActiveScene!, CourseTags.Checkpoint), vehicle.GameObject, body));
            Registered(GameProgress.Agent).mCurrentTimer = FinishSeconds;
            return () => TellAll(vehicle.GameObject, new TriggerContact(destination, vehicle.GameObject, body));
        }

        Registered(GameProgress.Agent).mCurrentTimer = FinishSeconds;
        return () => vehicle.OnTriggerEnter(new TriggerContact(destination, vehicle.GameObject, body));
    }

    private static void TellAll(GameObject vehicle, TriggerContact contact)
    {
        foreach (var handler in vehicle.ComponentList.OfType<ITriggerHandler>().ToArray())
        {
            handler.OnTriggerEnter(contact);
        }
    }

    private static T Registered<T>(T? instance) where T : class =>
        instance ?? throw new InvalidOperationException($"The scene has no registered {typeof(T).Name}.");

    /// <summary>An offer's buy button: the first whose offer gives diamonds, so that the trade writes both balances.</summary>
    private static Button OfferButton(Scene scene)
    {
        var buttons = new List<Button>();
        foreach (var root in scene.Roots)
        {
            root.GetComponentsInChildren(buttons);
        }

        return buttons.FirstOrDefault(button => button.OnClick.Items.Any(binding =>
                binding.Target is ShopOffers && binding.Arguments is [.., int diamonds] && diamonds > 0))
            ?? throw new InvalidOperationException("The shop has no offer that gives diamonds.");
    }

    private static Collider ActiveVolume(Scene scene, string tag)
    {
        var colliders = new List<Collider>();
        foreach (var root in scene.Roots)
        {
            root.GetComponentsInChildren(colliders);
        }

        return colliders.FirstOrDefault(collider => collider.GameObject.ActiveInHierarchy && collider.GameObject.CompareTag(tag))
            ?? throw new InvalidOperationException($"The scene has no active volume tagged {tag}.");
    }
}
