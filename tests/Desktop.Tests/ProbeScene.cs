/*
 * Builds a small two-scene game whose objects, fields and methods scripts can find, read, call and
 * click. BuildList hands over the builders of "Menu" and "Game"; BuildMenu creates the widgets and
 * stores some of them in the probe's fields, which its Update and ShowPopup rely on. While the
 * scene runs, the probe counts frames, key input and clicks. Its static members outlive a scene:
 * BuildMenu zeroes the counter, and the next probe to wake replaces the instance.
 */
using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Desktop.Tests;

/// <summary>The test scenes' controller: it keeps a registered instance, as the game's controllers do.</summary>
public sealed class ScriptProbe : Component
{
    public static ScriptProbe? instance;
    public static int staticCount;

    public Label? title;
    public GameObject? popup;
    public GameObject[] rows = Array.Empty<GameObject>();
    public Button? play;
    public int clicks;
    /// <summary>
    /// Stays -1 until Awake runs, and also afterwards if no "Coins" preference exists, so a stored
    /// 0 can be told from a missing value.
    /// </summary>
    public int coinsAtAwake = -1;
    public float speed;
    public double ratio;
    public bool flag;
    public string word = string.Empty;
    public int spaceFrames;
    public int aPresses;

    public int Frames { get; private set; }

    protected override void Awake()
    {
        instance = this;
        coinsAtAwake = Runtime.Preferences.GetInt("Coins", -1);
    }

    protected override void Update()
    {
        Frames++;
        // True for one frame only, so the title changes from "Title" to "Ready" at the 30th update
        // and later changes to it are not overwritten.
        if (Frames == 30)
        {
            title!.Text = "Ready";
        }

        // Held counts every frame the key is down, pressed only the frame it goes down: ten frames
        // of holding add 10 to spaceFrames, but the same hold on A adds 1 to aPresses.
        if (Runtime.Input.IsKeyHeld(Key.Space))
        {
            spaceFrames++;
        }

        if (Runtime.Input.WasKeyPressed(Key.A))
        {
            aPresses++;
        }
    }

    public void Play()
    {
        clicks++;
        Runtime.Log.Info("play clicked");
    }

    /// <summary>
    /// Shares its counter with Play, so a test that uses both sees the sum.
    /// </summary>
    public void Add(int n) => clicks += n;

    /// <summary>
    /// This setter and the next three each take a different argument type: float, double, bool and
    /// string.
    /// </summary>
    public void SetSpeed(float value) => speed = value;

    public void SetRatio(double value) => ratio = value;

    public void SetFlag(bool value) => flag = value;

    public void SetWord(string value) => word = value;

    public void Say(string text) => Runtime.Log.Info(text);

    public void ShowPopup() => popup!.Transform.LocalScale = Vector3.One;

    public void Fail() => throw new InvalidOperationException("probe failure");

    public static void Bump(int n) => staticCount += n;
}

/// <summary>A class without a registered instance: scripts find the only one in the scene.</summary>
public sealed class ScriptMeter : Component
{
    public float level = 0.5f;
}

/// <summary>Two of these are in the menu, so neither is "the" instance.</summary>
public sealed class ScriptTwin : Component
{
    public int value = 1;
}

/// <summary>"Menu" with a canvas of widgets around the probe, "Game" with a single object.</summary>
public static class ProbeScene
{
    public static SceneBuildList BuildList() => new(new SceneBuilder("Menu", BuildMenu), new SceneBuilder("Game", BuildGame));

    private static void BuildMenu(Scene scene)
    {
        scene.Runtime.Log.Info("built Menu");
        // A static field keeps its value from an earlier build of the menu, so each build has to
        // start it from zero.
        ScriptProbe.staticCount = 0;
        var probe = scene.CreateObject("Probe").AddComponent<ScriptProbe>();
        probe.GameObject.AddComponent<ScriptMeter>();
        scene.CreateObject("TwinA").AddComponent<ScriptTwin>();
        scene.CreateObject("TwinB").AddComponent<ScriptTwin>();

        var canvas = scene.CreateUIObject("Canvas");
        canvas.AddComponent<Canvas>();

        var title = scene.CreateUIObject("Title", canvas.Transform);
        title.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(600f, 100f));
        probe.title = title.AddComponent<Label>();
        probe.title.Text = "Title";

        var meter = scene.CreateUIObject("Meter", canvas.Transform);
        meter.Rect!.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 200f), new Vector2(400f, 40f));
        var fill = meter.AddComponent<Image>();
        fill.Fill = ImageFill.Horizontal;
        fill.FillAmount = 0.25f;

        var play = scene.CreateUIObject("Play", canvas.Transform);
        play.Rect!.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -200f), new Vector2(300f, 100f));
        play.AddComponent<Image>();
        probe.play = play.AddComponent<Button>();
        // The handler is registered by method name; nameof keeps that name right if Play is
        // renamed.
        probe.play.OnClick.Add(probe, nameof(ScriptProbe.Play));

        var shrunk = scene.CreateUIObject("Shrunk", canvas.Transform);
        shrunk.Rect!.Place(new Vector2(0.5f, 0.5f), new Vector2(500f, 0f), new Vector2(100f, 100f));
        shrunk.AddComponent<Image>();
        shrunk.AddComponent<Button>();
        // Active but scaled to zero, so the button exists and can be found, yet covers no area on
        // the screen.
        shrunk.Transform.LocalScale = Vector3.Zero;

        var off = scene.CreateUIObject("Off", canvas.Transform);
        scene.CreateUIObject("Inner", off.Transform);
        // Inner is never switched off itself; it is inactive only through its parent.
        off.SetActive(false);

        var popup = scene.CreateUIObject("Popup", canvas.Transform);
        popup.Rect!.Stretch();
        popup.AddComponent<Image>();
        // Hidden by scale, not by SetActive, so the popup remains an active object and ShowPopup
        // only has to set the scale to one.
        popup.Transform.LocalScale = Vector3.Zero;
        probe.popup = popup;

        probe.rows = new[] { title, meter };
    }

    private static void BuildGame(Scene scene)
    {
        scene.CreateObject("Ground");
    }
}
