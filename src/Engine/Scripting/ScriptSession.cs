/*
 * Runs a parsed script command by command against a runtime and tallies its checks. Run hands each
 * command to Execute, which changes input, preferences or application state and lets time pass by
 * stepping the host. Commands that need a scene go through EnsureScene or Load, which share one
 * flag so that the runtime is started from here at most once. A failed expect is counted and the
 * script goes on, while an exception ends the run with a stopped result.
 */
using System.Reflection;

namespace RoughTrail.Engine.Scripting;

/// <summary>One run of one script: the runtime, its host, whether the first scene exists yet, and the tally.</summary>
internal sealed partial class ScriptSession
{
    private readonly Script script;
    private readonly IScriptHost host;
    private readonly TextWriter output;
    private readonly ConditionEvaluator conditions;
    /// <summary>
    /// Set by EnsureScene or Load and never reset.
    /// </summary>
    private bool sceneStarted;
    /// <summary>
    /// Raised by Expect alone; a wait that succeeds adds nothing.
    /// </summary>
    private int passed;
    /// <summary>
    /// Raised by a failed expect and by the exception that stops a run, so a stopped result has at
    /// least one failure.
    /// </summary>
    private int failed;

    /// <summary>
    /// The helpers receive this session while it is still being built, so the plain fields and
    /// Runtime are assigned before them, and the evaluator comes last, when Classes and Targets
    /// exist.
    /// </summary>
    public ScriptSession(Script script, Runtime runtime, IScriptHost host, TextWriter output, IReadOnlyList<Assembly> extraAssemblies)
    {
        this.script = script;
        this.host = host;
        this.output = output;
        Runtime = runtime;
        Classes = new ScriptClasses(this, extraAssemblies);
        Targets = new ScriptTargets(this);
        conditions = new ConditionEvaluator(this);
    }

    public Runtime Runtime { get; }

    public ScriptClasses Classes { get; }

    public ScriptTargets Targets { get; }

    /// <summary>The active scene, after creating the program's first scene if nothing has yet.</summary>
    public Scene? Scene
    {
        get
        {
            EnsureScene();
            // May be null even after the start, so callers check for it.
            return Runtime.ActiveScene;
        }
    }

    /// <summary>The program's first scene is created lazily, so the preferences set before it are what it wakes with.</summary>
    public void EnsureScene()
    {
        if (!sceneStarted)
        {
            // Set before Start, so code that reads Scene while the runtime is starting does not
            // start it a second time.
            sceneStarted = true;
            Runtime.Start();
        }
    }

    /// <summary>
    /// Stopped tells whether the script was cut short, not whether it passed: a run with failed
    /// expects still returns false there.
    /// </summary>
    public ScriptResult Run()
    {
        foreach (var command in script.Commands)
        {
            try
            {
                Execute(command);
            }
            catch (ScriptFaultException fault)
            {
                // A fault already carries a message written for the script's author, so it is
                // reported as it is and not logged as an exception.
                Report(command, fault.Message);
                failed++;
                return new ScriptResult(passed, failed, Stopped: true);
            }
            catch (Exception error)
            {
                // Reflection wraps what an invoked method throws, so one layer is taken off to log
                // and report the real cause.
                var cause = error is TargetInvocationException { InnerException: { } inner } ? inner : error;
                Runtime.Log.Exception($"{script.FileName}:{command.Line}: {command.Source}", cause);
                Report(command, $"{command.Source} failed: {cause.GetType().Name}: {cause.Message}");
                failed++;
                return new ScriptResult(passed, failed, Stopped: true);
            }
        }

        return new ScriptResult(passed, failed, Stopped: false);
    }

    private void Report(ScriptCommand command, string message) => output.WriteLine($"{script.FileName}:{command.Line}: {message}");

    private void Execute(ScriptCommand command)
    {
        switch (command)
        {
            case PrefSetCommand set:
                SetPreference(set.Key, set.Value);
                break;
            case PrefDeleteCommand delete:
                Runtime.Preferences.DeleteKey(delete.Key);
                break;
            case PrefDeleteAllCommand:
                Runtime.Preferences.DeleteAll();
                break;
            case LoadCommand load:
                Load(load.SceneName);
                break;
            case WaitCommand wait:
                EnsureScene();
                RunFrames(HeadlessHost.FramesFor(wait.Seconds));
                break;
            case WaitUntilCommand waitUntil:
                WaitUntil(waitUntil);
                break;
            case ClickCommand click:
                Click(click.Target);
                break;
            case CallCommand call:
                ScriptCall.Invoke(this, call.Operation, call.Arguments);
                break;
            case KeyCommand key:
                // No frame runs here; the new key state is there for whichever later command steps
                // the host.
                Runtime.Input.SetKey(key.Key, key.Down);
                break;
            case HoldCommand hold:
                EnsureScene();
                Runtime.Input.SetKey(hold.Key, true);
                RunFrames(HeadlessHost.FramesFor(hold.Seconds));
                Runtime.Input.SetKey(hold.Key, false);
                break;
            case ButtonCommand button:
                Runtime.Input.SetButton(button.Button, button.Down);
                break;
            case HoldButtonCommand hold:
                EnsureScene();
                Runtime.Input.SetButton(hold.Button, true);
                RunFrames(HeadlessHost.FramesFor(hold.Seconds));
                Runtime.Input.SetButton(hold.Button, false);
                break;
            case AxisCommand axis:
                Runtime.Input.SetAxis(axis.Axis, axis.Value);
                break;
            case PressCommand press:
                EnsureScene();
                Tap(press, down: true);
                // One frame runs with the key or button down and one with it up, so each change
                // has a frame of its own.
                RunFrames(1);
                Tap(press, down: false);
                RunFrames(1);
                break;
            case TypeCommand type:
                EnsureScene();
                // Counts UTF-16 units, 1 or 2 per rune. If the limit were 8 and 7 were used, a
                // two-unit rune would make 9, so a frame runs first and the rune goes whole into
                // the next.
                var typedThisFrame = 0;
                foreach (var rune in type.Text.EnumerateRunes())
                {
                    // More than a frame takes goes on in the next one, as a fast typist's would.
                    if (typedThisFrame + rune.Utf16SequenceLength > InputState.MaxTypedPerFrame)
                    {
                        RunFrames(1);
                        typedThisFrame = 0;
                    }

                    Runtime.Input.AddTypedCharacter(rune.Value);
                    typedThisFrame += rune.Utf16SequenceLength;
                }

                // Delivers what the loop left over; empty text still runs this one frame.
                RunFrames(1);
                break;
            case DropCommand drop:
                EnsureScene();
                Runtime.Input.AddDroppedFile(drop.Path);
                RunFrames(1);
                break;
            case NetworkCommand network:
                // The two flags are set as opposites: going online clears Offline and sets
                // AssumeOnline.
                Runtime.Application.Offline = !network.Online;
                Runtime.Application.AssumeOnline = network.Online;
                break;
            case WindowFocusCommand focus:
                Runtime.Application.HasFocus = focus.Focused;
                break;
            case ExpectCommand expect:
                Expect(expect);
                break;
            case ScreenshotCommand screenshot:
                EnsureScene();
                // The returned success flag is not used; a note is printed, but neither counter
                // changes and the script goes on.
                host.TryScreenshot(screenshot.Path, out var note);
                if (note is not null)
                {
                    Report(command, note);
                }

                break;
            case ReplayScriptCommand replay:
                EnsureScene();
                var replays = Runtime.Services.Find<IScriptReplays>() ?? throw new ScriptFaultException("this program plays no replays");
                // Replay answers null when all went well, and otherwise a message that stops the
                // script.
                if (replays.Replay(Runtime, replay.Path) is { } problem)
                {
                    throw new ScriptFaultException(problem);
                }

                break;
            default:
                // Not a script fault, so Run logs it as an exception and stops.
                throw new InvalidOperationException($"The runner has no case for {command.GetType().Name}.");
        }
    }

    /// <summary>
    /// Any type other than Int and Float is stored as a string, with null written as empty text.
    /// </summary>
    private void SetPreference(string key, PreferenceValue value)
    {
        switch (value.Type)
        {
            case PreferenceType.Int: Runtime.Preferences.SetInt(key, value.IntValue); break;
            case PreferenceType.Float: Runtime.Preferences.SetFloat(key, value.FloatValue); break;
            default: Runtime.Preferences.SetString(key, value.StringValue ?? string.Empty); break;
        }
    }

    /// <summary>Outside a frame a load switches at once; as the first scene it takes the place of build scene 0.</summary>
    private void Load(string sceneName)
    {
        var buildList = Runtime.Scenes.BuildList;
        if (buildList.IndexOf(sceneName) < 0)
        {
            var names = Enumerable.Range(0, buildList.Count).Select(i => buildList[i].Name);
            throw new ScriptFaultException($"there is no scene named \"{sceneName}\" in the build list ({string.Join(", ", names)})");
        }

        // Set after the name check, so an unknown name leaves the flag alone, and before the load,
        // so code that reads Scene meanwhile does not start the first scene.
        sceneStarted = true;
        Runtime.Scenes.LoadScene(sceneName);
    }

    /// <summary>
    /// Evaluates the condition once, without running a frame. A mismatch is counted and reported
    /// but not thrown, so the next command still runs.
    /// </summary>
    private void Expect(ExpectCommand expect)
    {
        var outcome = conditions.Evaluate(expect.Condition);
        if (outcome.Holds)
        {
            passed++;
            return;
        }

        failed++;
        Report(expect, $"expected {expect.Condition.Source} but was {outcome.Actual}");
    }

    /// <summary>Checks before each frame, and once more after the last one.</summary>
    private void WaitUntil(WaitUntilCommand command)
    {
        EnsureScene();
        var frames = HeadlessHost.FramesFor(command.WithinSeconds);
        // With 3 frames the condition is checked up to 4 times around 3 steps; with 0 frames it is
        // checked once. A condition that already holds costs no frame.
        for (var i = 0; i < frames; i++)
        {
            if (conditions.Evaluate(command.Condition).Holds)
            {
                return;
            }

            host.Step();
        }

        var outcome = conditions.Evaluate(command.Condition);
        if (!outcome.Holds)
        {
            // Unlike a failed expect, a wait that runs out stops the script.
            throw new ScriptFaultException($"expected {command.Condition.Source} within {ScriptNumbers.Format(command.WithinSeconds)} s but was {outcome.Actual}");
        }
    }

    private void Tap(PressCommand press, bool down)
    {
        // A button takes precedence; the key is used only when the command names no button.
        if (press.Button is { } button)
        {
            Runtime.Input.SetButton(button, down);
        }
        else
        {
            Runtime.Input.SetKey(press.Key, down);
        }
    }

    private void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            host.Step();
        }
    }
}
