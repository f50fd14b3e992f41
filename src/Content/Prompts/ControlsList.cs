using System.Numerics;
using RoughTrail.Engine;
using RoughTrail.Vehicles;
using static RoughTrail.Content.GameWidgets;

namespace RoughTrail.Content.Prompts;

/// <summary>
/// A table of what each control of a run is on, for the keyboard or for the gamepad, whichever
/// the player used last; it follows a rebinding and a change of device as they happen.
/// </summary>
public sealed class ControlsList : Component
{
    public const string KeyboardHeading = "KEYBOARD";
    public const string GamepadHeading = "GAMEPAD";

    /// <summary>Stands in for the keys of an action the player left without any.</summary>
    public const string NoKey = "—";

    /// <summary>The rows, in the order a driver needs them.</summary>
    public static readonly (string Caption, PromptKey Key)[] Rows =
    {
        ("Drive", PromptKey.Of(DriveAction.Throttle)),
        ("Brake / reverse", PromptKey.Of(DriveAction.Brake)),
        ("Steer left", PromptKey.Of(DriveAction.SteerLeft)),
        ("Steer right", PromptKey.Of(DriveAction.SteerRight)),
        ("Handbrake", PromptKey.Of(DriveAction.Handbrake)),
        ("Pause", PromptKey.Of(DriveAction.Pause)),
        ("Resume", PromptKey.MenuBack),
        ("Retry", PromptKey.Of(DriveAction.Retry)),
        ("Camera", PromptKey.Of(DriveAction.Camera)),
    };

    private const float Width = 780f;
    private const float HeadingHeight = 44f;
    private const float RowHeight = 34f;
    private const float FontSize = 24f;
    private const float Margin = 14f;

    /// <summary>Between the captions, aligned to their right, and the keys, aligned to their left.</summary>
    private const float ColumnGap = 20f;

    public Label? Heading { get; set; }

    /// <summary>The keys of each row of <see cref="Rows"/>, in order.</summary>
    public Label[] Keys { get; set; } = Array.Empty<Label>();

    private PromptWatch watch;

    /// <summary>The height of the table with its heading: the popup leaves that much room for it.</summary>
    public static float Height => Margin + HeadingHeight + Rows.Length * RowHeight + Margin;

    /// <summary>A tinted table centred at <paramref name="y"/> on the popup's frame.</summary>
    public static ControlsList Add(Scene scene, Transform frame, float y)
    {
        var panel = Panel(scene, frame, "Controls list", HudColor, 20f);
        Centre(panel, 0f, y, Width, Height);
        var heading = Text(scene, panel.Transform, "Heading", KeyboardHeading, 26f, TextAlignment.MiddleCenter, Accent, bold: true);
        At(heading.GameObject, new Vector2(0.5f, 1f), 0f, -Margin, Width, HeadingHeight);

        var columnWidth = Width / 2f - ColumnGap - Margin;
        var keys = new Label[Rows.Length];
        for (var i = 0; i < Rows.Length; i++)
        {
            var top = -Margin - HeadingHeight - i * RowHeight;
            var caption = Text(scene, panel.Transform, "Caption " + Rows[i].Caption, Rows[i].Caption, FontSize, TextAlignment.MiddleRight, Muted);
            caption.GameObject.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(-ColumnGap / 2f, top), new Vector2(columnWidth, RowHeight), new Vector2(1f, 1f));
            keys[i] = Text(scene, panel.Transform, "Keys " + Rows[i].Caption, string.Empty, FontSize, TextAlignment.MiddleLeft, Ink, bold: true);
            keys[i].GameObject.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(ColumnGap / 2f, top), new Vector2(columnWidth, RowHeight), new Vector2(0f, 1f));
        }

        return panel.AddComponent(new ControlsList { Heading = heading, Keys = keys });
    }

    protected override void Update()
    {
        var names = ControlPrompts.Names(Runtime);
        var device = ControlPrompts.KeysDevice(Runtime.Input.LastDevice);
        if (Heading is null || !watch.Changed(names, device))
        {
            return;
        }

        Heading.Text = device == InputDevice.Gamepad ? GamepadHeading : KeyboardHeading;
        for (var i = 0; i < Keys.Length && i < Rows.Length; i++)
        {
            var name = Rows[i].Key.NameFor(names, device);
            Keys[i].Text = name.Length > 0 ? name : NoKey;
        }
    }
}
