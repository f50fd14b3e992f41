using RoughTrail.Engine;

namespace RoughTrail.Engine.Tests.UI;

/// <summary>
/// A grid of buttons for the keyboard's focus, in canvas units:
/// <code>
///   A(-300, 200)   B(0, 200)    C(300, 200)
///   D(-300, 0)     E(0, 0)      F(300, 0)
///   G(-300, -200)  H(50, -200)
///          Wide(0, -400), 800 wide
/// </code>
/// Every button records its clicks in the log; keys are pressed for one frame and let go the next.
/// </summary>
internal sealed class FocusWorld : IDisposable
{
    public static readonly (string Name, float X, float Y, float Width)[] Grid =
    {
        ("A", -300f, 200f, 160f), ("B", 0f, 200f, 160f), ("C", 300f, 200f, 160f),
        ("D", -300f, 0f, 160f), ("E", 0f, 0f, 160f), ("F", 300f, 0f, 160f),
        ("G", -300f, -200f, 160f), ("H", 50f, -200f, 160f),
        ("Wide", 0f, -400f, 800f),
    };

    public FocusWorld(Action<UIWorld>? extra = null)
    {
        CallLog made = null!;
        World = new UIWorld(w =>
        {
            made = w.Canvas.AddComponent<CallLog>();
            for (var i = 0; i < Grid.Length; i++)
            {
                var (name, x, y, width) = Grid[i];
                w.Panel(name, w.Canvas, x, y, width, 80f).AddComponent<Button>().OnClick.Add(made, nameof(CallLog.Record), name, 1);
            }

            extra?.Invoke(w);
        });
        Log = made;
    }

    public UIWorld World { get; }

    public CallLog Log { get; }

    public FocusNavigator Focus => World.Runtime.Focus;

    public InputState Input => World.Input;

    public string FocusedName => Focus.FocusedName;

    public Component Control(string name) =>
        (Component?)World.Find(name).GetComponent<Button>() ?? World.Find(name).GetComponent<Slider>() ?? throw new ArgumentException(name);

    /// <summary>Focuses a control and shows the highlight, as after a key press, without moving the focus.</summary>
    public void Start(string name)
    {
        Focus.FocusOn(Control(name));
        Tap(Key.F1);
    }

    public void Tap(Key key)
    {
        Input.SetKey(key, true);
        World.Frame();
        Input.SetKey(key, false);
        World.Frame();
    }

    public void TapButton(GamepadButton button)
    {
        Input.SetButton(button, true);
        World.Frame();
        Input.SetButton(button, false);
        World.Frame();
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            World.Frame();
        }
    }

    public void Dispose() => World.Dispose();
}

/// <summary>Records, from its Update (after the navigator), whether it still saw the presses it watches.</summary>
internal sealed class PressWatcher : Component
{
    public List<string> Seen { get; } = new();

    protected override void Update()
    {
        foreach (var key in new[] { Key.Escape, Key.Enter, Key.Up, Key.Down })
        {
            if (Runtime.Input.WasKeyPressed(key))
            {
                Seen.Add(key.ToString());
            }
        }

        if (Runtime.Input.WasButtonPressed(GamepadButton.East))
        {
            Seen.Add("East");
        }
    }
}
