using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Engine.Tests.UI;

/// <summary>
/// A running scene with one canvas, built by the test, and a pointer driven frame by frame.
/// Points are given in canvas units (origin at the centre, y up) and turned into pixels here,
/// independently of the engine's own conversion.
/// </summary>
internal sealed class UIWorld : IDisposable
{
    public UIWorld(Action<UIWorld> build, int screenWidth = 1920, int screenHeight = 1080, bool rethrowHookErrors = true)
    {
        Runtime = new Runtime(new RuntimeOptions
        {
            BuildList = new SceneBuildList(new SceneBuilder("Test", scene =>
            {
                Scene = scene;
                Canvas = AddCanvas("Canvas");
                build(this);
            })),
            RethrowHookErrors = rethrowHookErrors,
        });
        Runtime.Screen.Resize(screenWidth, screenHeight);
        Runtime.Start();
    }

    public Runtime Runtime { get; }

    public Scene Scene { get; private set; } = null!;

    public GameObject Canvas { get; private set; } = null!;

    public InputState Input => Runtime.Input;

    public GameObject AddCanvas(string name, int sortOrder = 0)
    {
        var canvas = Scene.CreateUIObject(name);
        canvas.AddComponent(new Canvas { SortOrder = sortOrder });
        return canvas;
    }

    /// <summary>A centred object of that size at a canvas offset from its parent's centre, with an image unless told otherwise.</summary>
    public GameObject Panel(string name, GameObject parent, float x, float y, float width, float height, bool image = true)
    {
        var obj = Scene.CreateUIObject(name, parent.Transform);
        obj.Rect!.Place(new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(width, height));
        if (image)
        {
            obj.AddComponent<Image>();
        }

        return obj;
    }

    public GameObject Find(string name) => Find(Scene.Roots, name) ?? throw new ArgumentException($"No object named {name}.");

    public Vector2 At(float canvasX, float canvasY)
    {
        // The 1920 x 1080 reference fits the window whole: the tighter of the two axes sets the scale.
        var k = Math.Min(Runtime.Screen.Width / 1920f, Runtime.Screen.Height / 1080f);
        return new Vector2(Runtime.Screen.Width / 2f + canvasX * k, Runtime.Screen.Height / 2f - canvasY * k);
    }

    public string? HitName(float canvasX, float canvasY) => UIHitTester.Hit(Scene, At(canvasX, canvasY))?.GameObject.Name;

    public void Frame() => new HeadlessHost(Runtime).RunFrames(1);

    public void MoveTo(float canvasX, float canvasY)
    {
        Input.SetPointer(At(canvasX, canvasY));
        Frame();
    }

    public void Press(float canvasX, float canvasY)
    {
        Input.SetPointer(At(canvasX, canvasY));
        Input.SetPointerButton(true);
        Frame();
    }

    public void Release()
    {
        Input.SetPointerButton(false);
        Frame();
    }

    public void Wheel(float notches)
    {
        Input.AddScroll(notches);
        Frame();
    }

    public void Dispose() => Runtime.Dispose();

    private static GameObject? Find(IReadOnlyList<GameObject> objects, string name)
    {
        foreach (var obj in objects)
        {
            if (obj.Name == name)
            {
                return obj;
            }

            var children = new List<GameObject>();
            for (var i = 0; i < obj.Transform.ChildCount; i++)
            {
                children.Add(obj.Transform.GetChild(i).GameObject);
            }

            var found = Find(children, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}

/// <summary>Counts the calls a control's bindings make, as "what:n".</summary>
internal sealed class CallLog : Component
{
    public List<string> Calls { get; } = new();

    public void Record(string what, int n) => Calls.Add($"{what}:{n}");
}
