using RoughTrail.Engine;

namespace RoughTrail.Content;

/// <summary>
/// Marks a scene's screens for the keyboard's and gamepad's focus, from a table of paths: the
/// screen, its main control (where the focus lands when it opens) and its way out (the button
/// Escape, Backspace and the pad's B click), each the very control the pointer uses.
/// </summary>
internal static class FocusMarks
{
    /// <summary>One screen: its path from a root, then its main control's and its way out's paths below it (null: none).</summary>
    public readonly record struct Mark(string Screen, string? Main, string? Back, bool Navigable = true);

    public static void Apply(Scene scene, IReadOnlyList<Mark> marks)
    {
        foreach (var mark in marks)
        {
            var screen = Find(scene, mark.Screen);
            screen.AddComponent(new FocusScreen
            {
                Main = mark.Main is null ? null : Control(scene, mark.Screen + "/" + mark.Main),
                Back = mark.Back is null ? null : Control(scene, mark.Screen + "/" + mark.Back) as Button
                    ?? throw new InvalidOperationException($"The way out of {mark.Screen} at {mark.Back} is not a button."),
                Navigable = mark.Navigable,
            });
        }
    }

    private static GameObject Find(Scene scene, string path) =>
        scene.FindByPath(path) ?? throw new InvalidOperationException($"The scene \"{scene.Name}\" has no object at {path} to mark for the keyboard's focus.");

    private static Component Control(Scene scene, string path)
    {
        var obj = Find(scene, path);
        return (Component?)obj.GetComponent<Button>() ?? obj.GetComponent<Slider>()
            ?? throw new InvalidOperationException($"The object at {path} has no button or slider for the keyboard's focus.");
    }
}
