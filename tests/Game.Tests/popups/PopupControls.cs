using System.Numerics;
using RoughTrail.Content;
using RoughTrail.Engine;

namespace RoughTrail.Game.Tests.Popups;

/// <summary>Pressing the menu's controls and reading where its popups stand.</summary>
internal static class PopupControls
{
    /// <summary>
    /// Runs the bindings of the button on or inside <paramref name="control"/>, as a click does.
    /// Pressing the button itself, not the pointer, keeps these tests free of whatever overlay
    /// (splash, notices) happens to lie over the popups at that moment.
    /// </summary>
    public static void Press(GameObject control)
    {
        var button = control.GetComponentInChildren<Button>();
        Assert.True(button is not null, $"'{control.Name}' holds no button");
        button.Click();
    }

    /// <summary>What the button on or inside <paramref name="control"/> calls, as "Class.Method" in order.</summary>
    public static string[] BindingsOf(GameObject control)
    {
        var button = control.GetComponentInChildren<Button>();
        Assert.True(button is not null, $"'{control.Name}' holds no button");
        return button.OnClick.Items.Select(b => b.Describe()).ToArray();
    }

    public static bool IsOpen(GameObject panel) => panel.Transform.LocalScale == Vector3.One;

    public static bool IsClosed(GameObject panel) => panel.Transform.LocalScale == Vector3.Zero;

    public static void AssertAt(Vector3 expected, GameObject element, float tolerance = 0.001f)
    {
        var actual = element.Transform.LocalPosition;
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"'{element.Name}' is at {actual}, expected {expected}");
    }

    /// <summary>
    /// A menu run without any web address settings: the program's set-up minus the settings
    /// file, for the paths that must open nothing then.
    /// </summary>
    public static (Runtime Runtime, HeadlessHost Host, RecordingUrlOpener Opener, Log Log) WithoutAddresses()
    {
        GameMenu.mSelectedMenuScene = "Menu";
        var log = new Log();
        var opener = new RecordingUrlOpener();
        var runtime = new Runtime(new RuntimeOptions
        {
            BuildList = GameSetup.CreateBuildList(),
            Preferences = new MemoryPreferenceStore(),
            Log = log,
            UrlOpener = opener,
            GameAssemblies = GameSetup.GameAssemblies,
            RethrowHookErrors = true,
        });
        GameData.Attach(runtime.Preferences, runtime.Scenes);
        var host = new HeadlessHost(runtime);
        runtime.Start();
        host.RunFrames(1);
        return (runtime, host, opener, log);
    }
}
