using System.Globalization;
using System.Numerics;
using RoughTrail.Engine;
using RoughTrail.Vehicles;

namespace RoughTrail.Game;

/// <summary>
/// The CONTROLS page over the options popup: every driving action with its two keys and two
/// gamepad inputs, each a button that waits for the next key (or button, or stick push) and puts
/// it there; the stick's dead zone with a live readout of the left stick; and a reset to the
/// defaults. A feature of its own beside the menu's: it meets the menu only through the popup
/// show and close every popup uses.
/// <para>
/// While a cell waits, Escape cancels, except on the pause action's keys, where Escape is what it
/// binds (Escape can be on pause only); the gamepad's Back cancels too, and choosing the waiting
/// cell again. A key already on another action swaps: that action takes what the cell held, and
/// one line says so.
/// </para>
/// </summary>
public sealed class ControlsPage : Popup
{
    /// <summary>Cells a row: two keys, then two gamepad inputs.</summary>
    public const int CellsPerAction = ControlBindings.Slots * 2;

    /// <summary>The dead zone moves in hundredths: finer than a player can feel, coarse enough to read.</summary>
    public const float DeadZoneStep = 0.01f;

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] AllButtons = Enum.GetValues<GamepadButton>();
    private static readonly GamepadAxis[] AllAxes = Enum.GetValues<GamepadAxis>();

    private readonly bool[] axisAtRest = new bool[AllAxes.Length];
    private ControlBindings? bindings;
    private int waiting = -1;
    private long waitFrame;
    private int shownVersion = -1;
    private int readoutRawX = int.MinValue;
    private int readoutRawY;
    private int readoutCutX;
    private int readoutCutY;
    private Color[]? cellColors;

    public GameObject mPopup = null!;

    /// <summary>The cell buttons' captions, <see cref="CellsPerAction"/> an action, in action order.</summary>
    public Label[] mCells = Array.Empty<Label>();

    /// <summary>Each action's name as the page shows it, in action order.</summary>
    public string[] mActionTitles = Array.Empty<string>();

    /// <summary>The one line under the table: what a wait expects, a swap made, a key refused.</summary>
    public Label mMessage = null!;

    public Slider mDeadZoneSlider = null!;
    public Label mDeadZoneText = null!;

    /// <summary>The left stick as the device gives it, and after the dead zone, inside a square of <see cref="mReadoutHalfSize"/>.</summary>
    public RectTransform mRawDot = null!;
    public RectTransform mCutDot = null!;
    public Label mReadoutText = null!;
    public float mReadoutHalfSize = 1f;

    /// <summary>The cells' buttons, as <see cref="mCells"/>; the waiting one takes <see cref="mWaitingColor"/>.</summary>
    public Image[] mCellImages = Array.Empty<Image>();
    public Color mWaitingColor = Color.White;

    public string mWaitingText = "...";
    public string mEmptyText = "-";

    /// <summary>Whether a cell waits for a key or a gamepad input; -1 when none does.</summary>
    public int WaitingCell => waiting;

    private ControlBindings Bindings => bindings ??= ControlBindings.Of(Runtime);

    public void showPopup()
    {
        waiting = -1;
        mMessage.Text = string.Empty;
        mDeadZoneSlider.SetValueWithoutNotify(Bindings.StickDeadZone);
        Refresh();
        StandardShow(mPopup);
    }

    public void ClosePopup()
    {
        waiting = -1;
        StandardClose(mPopup);
    }

    /// <summary>Bound to each cell with its index: starts waiting there, or stops when it already waits.</summary>
    public void OnCell(int cell)
    {
        if ((uint)cell >= (uint)(ControlBindings.ActionCount * CellsPerAction))
        {
            return;
        }

        if (waiting == cell)
        {
            Cancel();
            return;
        }

        waiting = cell;
        waitFrame = Runtime.Clock.FrameCount;
        Array.Clear(axisAtRest);
        shownVersion = -1;
        Refresh();
        var title = mActionTitles[cell / CellsPerAction];
        mMessage.Text = IsKeyCell(cell)
            ? (ActionOf(cell) == DriveAction.Pause ? $"Press a key for {title} (Esc too); choose the cell again to cancel" : $"Press a key for {title}; Esc cancels")
            : $"Press a button or push a stick or trigger for {title}; Esc or Back cancels";
    }

    public void OnResetToDefaults()
    {
        waiting = -1;
        Bindings.ResetToDefaults();
        mDeadZoneSlider.SetValueWithoutNotify(Bindings.StickDeadZone);
        mMessage.Text = "Every control is back to its default";
        Refresh();
    }

    public void OnDeadZoneChange()
    {
        var stepped = MathF.Round(mDeadZoneSlider.Value / DeadZoneStep) * DeadZoneStep;
        Bindings.SetStickDeadZone(Math.Clamp(stepped, ControlBindings.MinStickDeadZone, ControlBindings.MaxStickDeadZone));
        Refresh();
    }

    protected override void Update()
    {
        if (mPopup.Transform.LocalScale == Vector3.Zero)
        {
            waiting = -1;
            Runtime.Focus.Hold(this, false);
            return;
        }

        // The press that chose the cell (Enter, a click) is this frame's; the wait hears the next one.
        if (waiting >= 0 && Runtime.Clock.FrameCount > waitFrame)
        {
            Listen(Runtime.Input);
        }

        // While a cell waits, the arrows, Enter and Escape are the key to bind, not a move or a way out.
        Runtime.Focus.Hold(this, waiting >= 0);
        Refresh();
        Readout(Runtime.Input);
    }

    private static bool IsKeyCell(int cell) => cell % CellsPerAction < ControlBindings.Slots;

    private static DriveAction ActionOf(int cell) => (DriveAction)(cell / CellsPerAction);

    private static int SlotOf(int cell) => cell % ControlBindings.Slots;

    private void Listen(InputState input)
    {
        var cell = waiting;
        var action = ActionOf(cell);
        if (IsKeyCell(cell))
        {
            foreach (var key in AllKeys)
            {
                if (key == Key.None || !input.WasKeyPressed(key))
                {
                    continue;
                }

                if (key == Key.Escape && action != DriveAction.Pause)
                {
                    Cancel();
                    return;
                }

                var old = Bindings.KeyAt(action, SlotOf(cell));
                Report(Bindings.BindKey(action, SlotOf(cell), key), ControlLabels.Of(key), ControlLabels.Of(old));
                return;
            }

            return;
        }

        if (input.WasKeyPressed(Key.Escape) || input.WasButtonPressed(GamepadButton.Back))
        {
            Cancel();
            return;
        }

        foreach (var button in AllButtons)
        {
            if (input.WasButtonPressed(button))
            {
                BindPad(action, cell, PadInput.Of(button));
                return;
            }
        }

        for (var i = 0; i < AllAxes.Length; i++)
        {
            var value = input.GetAxis(AllAxes[i]);
            if (MathF.Abs(value) < ControlBindings.AxisHeldThreshold)
            {
                // A stick counts only once it was seen at rest during the wait: one held over from before is no answer.
                axisAtRest[i] = true;
            }
            else if (axisAtRest[i])
            {
                BindPad(action, cell, PadInput.Of(AllAxes[i], value > 0f));
                return;
            }
        }
    }

    private void BindPad(DriveAction action, int cell, PadInput input)
    {
        var old = Bindings.PadAt(action, SlotOf(cell));
        Report(Bindings.BindPad(action, SlotOf(cell), input), ControlLabels.Of(input), ControlLabels.Of(old));
    }

    private void Report(BindOutcome outcome, string bound, string old)
    {
        waiting = -1;
        var title = outcome.TakenFrom is { } other ? mActionTitles[(int)other] : string.Empty;
        mMessage.Text = !outcome.Bound
            ? outcome.Problem
            : outcome.TakenFrom is null
                ? string.Empty
                : $"{bound} was on {title}: swapped, {title} now has {(old.Length == 0 ? "nothing there" : old)}";
        Refresh();
    }

    private void Cancel()
    {
        waiting = -1;
        mMessage.Text = string.Empty;
        shownVersion = -1;
        Refresh();
    }

    /// <summary>Rewrites the cells only when the bindings changed or a wait began or ended.</summary>
    private void Refresh()
    {
        var version = Bindings.Version * 2 + (waiting >= 0 ? 1 : 0);
        if (version == shownVersion)
        {
            return;
        }

        shownVersion = version;
        if (cellColors is null)
        {
            cellColors = new Color[mCellImages.Length];
            for (var i = 0; i < mCellImages.Length; i++)
            {
                cellColors[i] = mCellImages[i].Color;
            }
        }

        for (var i = 0; i < mCellImages.Length; i++)
        {
            mCellImages[i].Color = i == waiting ? mWaitingColor : cellColors[i];
        }

        for (var cell = 0; cell < mCells.Length; cell++)
        {
            var action = ActionOf(cell);
            var name = IsKeyCell(cell) ? ControlLabels.Of(Bindings.KeyAt(action, SlotOf(cell))) : ControlLabels.Of(Bindings.PadAt(action, SlotOf(cell)));
            mCells[cell].Text = cell == waiting ? mWaitingText : name.Length == 0 ? mEmptyText : name;
        }

        mDeadZoneText.Text = Bindings.StickDeadZone.ToString("0.00", CultureInfo.InvariantCulture);
    }

    /// <summary>The dots move every frame; the numbers are written only when a hundredth of them changes.</summary>
    private void Readout(InputState input)
    {
        var rawX = input.GetAxis(GamepadAxis.LeftX);
        var rawY = input.GetAxis(GamepadAxis.LeftY);
        var cutX = Bindings.Stick(rawX);
        var cutY = Bindings.Stick(rawY);
        mRawDot.AnchoredPosition = new Vector2(rawX, -rawY) * mReadoutHalfSize;
        mCutDot.AnchoredPosition = new Vector2(cutX, -cutY) * mReadoutHalfSize;

        var shown = (Hundredths(rawX), Hundredths(rawY), Hundredths(cutX), Hundredths(cutY));
        if (shown == (readoutRawX, readoutRawY, readoutCutX, readoutCutY))
        {
            return;
        }

        (readoutRawX, readoutRawY, readoutCutX, readoutCutY) = shown;
        mReadoutText.Text = string.Create(CultureInfo.InvariantCulture, $"stick {rawX:0.00}, {0f - rawY:0.00}\nafter dead zone {cutX:0.00}, {0f - cutY:0.00}");
    }

    private static int Hundredths(float value) => (int)MathF.Round(value * 100f);
}
