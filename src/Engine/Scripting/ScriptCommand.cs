namespace RoughTrail.Engine.Scripting;

/// <summary>One line of a script. Source is the line as written, without its comment.</summary>
public abstract record ScriptCommand(int Line)
{
    public string Source { get; init; } = string.Empty;
}

public sealed record PrefSetCommand(int Line, string Key, PreferenceValue Value) : ScriptCommand(Line);

public sealed record PrefDeleteCommand(int Line, string Key) : ScriptCommand(Line);

public sealed record PrefDeleteAllCommand(int Line) : ScriptCommand(Line);

public sealed record LoadCommand(int Line, string SceneName) : ScriptCommand(Line);

public sealed record WaitCommand(int Line, double Seconds) : ScriptCommand(Line);

public sealed record WaitUntilCommand(int Line, ScriptCondition Condition, double WithinSeconds) : ScriptCommand(Line);

public sealed record ClickCommand(int Line, ScriptTarget Target) : ScriptCommand(Line);

public sealed record CallCommand(int Line, ScriptMemberName Operation, IReadOnlyList<ScriptLiteral> Arguments) : ScriptCommand(Line);

public sealed record KeyCommand(int Line, Key Key, bool Down) : ScriptCommand(Line);

public sealed record HoldCommand(int Line, Key Key, double Seconds) : ScriptCommand(Line);

public sealed record ButtonCommand(int Line, GamepadButton Button, bool Down) : ScriptCommand(Line);

public sealed record HoldButtonCommand(int Line, GamepadButton Button, double Seconds) : ScriptCommand(Line);

/// <summary>Sets a stick or trigger, -1 to 1; it stays there until the next axis command on it.</summary>
public sealed record AxisCommand(int Line, GamepadAxis Axis, float Value) : ScriptCommand(Line);

/// <summary>A key or a pad button down for one frame and up for the next: a tap, as a player makes in a menu.</summary>
public sealed record PressCommand(int Line, Key Key, GamepadButton? Button) : ScriptCommand(Line);

/// <summary>Online makes the network read as reachable, offline as unreachable, whatever the machine's own state.</summary>
public sealed record NetworkCommand(int Line, bool Online) : ScriptCommand(Line);

/// <summary>The window loses or regains the focus, as when the player turns to another window and back.</summary>
public sealed record WindowFocusCommand(int Line, bool Focused) : ScriptCommand(Line);

public sealed record ExpectCommand(int Line, ScriptCondition Condition) : ScriptCommand(Line);

public sealed record ScreenshotCommand(int Line, string Path) : ScriptCommand(Line);

/// <summary>Text typed on the keyboard in one frame, as the window hands typed characters in.</summary>
public sealed record TypeCommand(int Line, string Text) : ScriptCommand(Line);

/// <summary>A file dropped on the window, as the desktop hands it in.</summary>
public sealed record DropCommand(int Line, string Path) : ScriptCommand(Line);

/// <summary>The run's vehicle is driven by a recorded run from now on, through what the game hands in.</summary>
public sealed record ReplayScriptCommand(int Line, string Path) : ScriptCommand(Line);
