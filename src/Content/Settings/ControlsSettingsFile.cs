/*
 * Ties the driving controls to a JSON file. Install creates the bindings, lets Load put the file's
 * values over the defaults, and only then subscribes to Changed, so loading cannot trigger a save.
 * Parse gathers the keys, gamepad inputs and dead zone in locals and hands them to the bindings in
 * one call at the end, so a fault found on the way leaves the defaults untouched. Both kinds of
 * input go through the generic ReadSlots. DriveAction values serve as indexes into the action
 * names, the seen lines and the flat slot arrays.
 */
using System.Globalization;
using System.Text;
using RoughTrail.Content.Vehicles;
using RoughTrail.Engine;
using RoughTrail.Vehicles;

namespace RoughTrail.Content.Settings;

/// <summary>
/// controls.json in the data folder: the keys and gamepad inputs the player put each driving
/// action on, and the stick's dead zone, read at start and written whole at every change. A file
/// that cannot be used is reported in one line (what, and where), moved aside
/// (controls.json.bad-STAMP) and the default controls are used.
/// </summary>
public static class ControlsSettingsFile
{
    public const string FileName = "controls.json";

    /// <summary>The layout of the file; a file of any other version is not guessed at.</summary>
    public const int Version = 1;

    /// <summary>
    /// Format writes these names and Parse looks them up, so changing one makes files already saved
    /// fail to load.
    /// </summary>
    private const string DeadZoneMember = "stickDeadZone";
    private const string ActionsMember = "actions";
    private const string KeysMember = "keys";
    private const string GamepadMember = "gamepad";

    /// <summary>
    /// The position in this array is the action's number: NameOf casts one way and Parse the other,
    /// so DriveAction has to run from 0 without gaps. Only the first letter is lowered, so a member
    /// SteerLeft would be written "steerLeft"; renaming a member changes the file format.
    /// </summary>
    private static readonly string[] ActionNames = Enum.GetNames<DriveAction>().Select(static n => char.ToLowerInvariant(n[0]) + n[1..]).ToArray();

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    /// <summary>The file's name for an action in its "actions" object.</summary>
    public static string NameOf(DriveAction action) => ActionNames[(int)action];

    /// <summary>Gives the runtime the bindings in the data folder's file, and saves every change there.</summary>
    public static ControlBindings Install(Runtime runtime, string dataFolder)
    {
        var path = PathIn(dataFolder);
        var bindings = new ControlBindings();
        Load(path, bindings, runtime.Log);
        // Captured by the handler below, so it outlives this method; once set it stays set, even
        // if a later save succeeds.
        var reported = false;
        bindings.Changed += () =>
        {
            // One line for a folder that will not take the file, not one for every change.
            if (!VersionedSettingsFile.Save(path, Format(bindings), out var problem) && !reported)
            {
                reported = true;
                runtime.Log.Error($"{path}: the controls cannot be saved ({problem}); they are kept until the program ends.");
            }
        };
        ControlBindings.Install(runtime, bindings);
        return bindings;
    }

    /// <summary>Puts the file's bindings into <paramref name="bindings"/>; leaves the defaults when there is no file or it cannot be used.</summary>
    public static void Load(string path, ControlBindings bindings, Log log)
    {
        var read = BoundedFile.Read(path, FileLimit.Settings);
        // No file is the ordinary first start, so nothing is logged or moved.
        if (read.IsMissing)
        {
            return;
        }

        var problem = Parse(read, path, bindings);
        if (problem is null)
        {
            return;
        }

        // The next change saves to this same path, so the bad file has to be moved away first or
        // it would be overwritten.
        VersionedSettingsFile.SetAside(path, problem, "the default controls are used", log);
    }

    /// <summary>
    /// Empty slots are left out, so the lists close up: an action with only its second slot filled
    /// is written with one name, which Parse reads back into the first slot.
    /// </summary>
    public static string Format(ControlBindings bindings)
    {
        var text = new StringBuilder();
        // The dead zone keeps at most three decimals, so 0.12345 is written as 0.123. The
        // invariant culture keeps the decimal point a point, as JSON requires.
        text.Append(CultureInfo.InvariantCulture, $"{{\n  \"version\": {Version},\n  \"{DeadZoneMember}\": {bindings.StickDeadZone.ToString("0.###", CultureInfo.InvariantCulture)},\n  \"{ActionsMember}\": {{\n");
        var actions = Enum.GetValues<DriveAction>();
        for (var a = 0; a < actions.Length; a++)
        {
            var action = actions[a];
            var keys = Enumerable.Range(0, ControlBindings.Slots).Select(s => bindings.KeyAt(action, s)).Where(static k => k != Key.None).Select(static k => $"\"{k}\"");
            var pads = Enumerable.Range(0, ControlBindings.Slots).Select(s => bindings.PadAt(action, s)).Where(static p => !p.IsNone).Select(static p => $"\"{p.FileName}\"");
            text.Append(CultureInfo.InvariantCulture, $"    \"{NameOf(action)}\": {{ \"{KeysMember}\": [{string.Join(", ", keys)}], \"{GamepadMember}\": [{string.Join(", ", pads)}] }}{(a + 1 < actions.Length ? "," : string.Empty)}\n");
        }

        text.Append("  }\n}\n");
        return text.ToString();
    }

    /// <summary>Null when the file was taken into the bindings, else the one line that says what is wrong where.</summary>
    private static string? Parse(BoundedRead read, string path, ControlBindings bindings)
    {
        var expected = $"\"{DeadZoneMember}\" and \"{ActionsMember}\"";
        if (VersionedSettingsFile.ReadObject(read, path, Version, expected, out var problem) is not { } root)
        {
            return problem;
        }

        var deadZoneValue = VersionedSettingsFile.Member(root, DeadZoneMember);
        var range = $"a number from {ControlBindings.MinStickDeadZone.ToString(CultureInfo.InvariantCulture)} to {ControlBindings.MaxStickDeadZone.ToString(CultureInfo.InvariantCulture)}";
        if (deadZoneValue is null)
        {
            return $"{path}, line {root.Line}: \"{DeadZoneMember}\" is missing; expected {range}";
        }

        // Both ends of the range are allowed values. The bounds alone would not stop NaN, since it
        // compares false with both.
        if (!deadZoneValue.IsNumber || !float.TryParse(deadZoneValue.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var deadZone)
            || !float.IsFinite(deadZone) || deadZone < ControlBindings.MinStickDeadZone || deadZone > ControlBindings.MaxStickDeadZone)
        {
            return $"{path}, line {deadZoneValue.Line}: \"{DeadZoneMember}\" is {deadZoneValue.Shown}; expected {range}";
        }

        var actions = root.Members.Find(static m => m.Name == ActionsMember).Value;
        if (actions is not { IsObject: true })
        {
            var shown = actions is null ? "is missing" : $"is {actions.Shown}";
            return $"{path}, line {actions?.Line ?? root.Line}: \"{ActionsMember}\" {shown}; expected an object with one entry for each of {string.Join(", ", ActionNames)}";
        }

        var keys = new Key[ControlBindings.ActionCount * ControlBindings.Slots];
        var pads = new PadInput[keys.Length];
        // Holds the line where each action first appeared, with 0 for not yet seen; this works
        // because line numbers start at 1.
        var seen = new int[ControlBindings.ActionCount];
        // Shared by all the actions, so an input may be used once in the whole file, and a clash
        // can name the earlier line and action.
        var keyLines = new Dictionary<Key, (int Line, string Action)>();
        var padLines = new Dictionary<PadInput, (int Line, string Action)>();
        foreach (var (name, value) in actions.Members)
        {
            var index = Array.IndexOf(ActionNames, name);
            if (index < 0)
            {
                return $"{path}, line {value.Line}: \"{name}\" is not an action; expected one of {string.Join(", ", ActionNames)}";
            }

            if (seen[index] != 0)
            {
                return $"{path}, line {value.Line}: \"{name}\" is given twice (first on line {seen[index]})";
            }

            seen[index] = value.Line;
            var action = (DriveAction)index;
            if (!value.IsObject)
            {
                return $"{path}, line {value.Line}: \"{name}\" is {value.Shown}; expected an object with \"{KeysMember}\" and \"{GamepadMember}\"";
            }

            var keyProblem = ReadSlots(value, KeysMember, path, name, "key", (string text, out Key key) => KeyNames.TryParse(text, out key), k => ControlBindings.KeyRefusal(action, k), keyLines, keys, index);
            if (keyProblem is not null)
            {
                return keyProblem;
            }

            var padProblem = ReadSlots(value, GamepadMember, path, name, "gamepad input", (string text, out PadInput pad) => PadInput.TryParse(text, out pad), ControlBindings.PadRefusal, padLines, pads, index);
            if (padProblem is not null)
            {
                return padProblem;
            }
        }

        // A 0 left over marks the first action the file did not name. An action with no inputs
        // still has to be listed, with two empty arrays.
        var missing = Array.IndexOf(seen, 0);
        if (missing >= 0)
        {
            return $"{path}, line {actions.Line}: \"{ActionNames[missing]}\" is missing from \"{ActionsMember}\"";
        }

        // The bindings have the last word and may still refuse the set as a whole; that reason is
        // reported on the root's line because it is not tied here to a single entry.
        return bindings.Load(keys, pads, deadZone) is { } refused ? $"{path}, line {root.Line}: {refused}" : null;
    }

    /// <summary>
    /// Func cannot declare an out parameter, so the parser passed to ReadSlots needs its own
    /// delegate type.
    /// </summary>
    private delegate bool NameParser<T>(string text, out T value);

    /// <summary>One action's list of keys or of gamepad inputs into its slots; null when it is good.</summary>
    private static string? ReadSlots<T>(LocatedJson action, string member, string path, string actionName, string kind, NameParser<T> parse, Func<T, string?>? refusal, Dictionary<T, (int Line, string Action)> taken, T[] slots, int actionIndex)
        where T : notnull
    {
        var list = action.Members.Find(m => m.Name == member).Value;
        var expected = $"a list of up to {ControlBindings.Slots} {kind} names";
        if (list is not { IsArray: true })
        {
            var shown = list is null ? "is missing" : $"is {list.Shown}";
            return $"{path}, line {list?.Line ?? action.Line}: \"{actionName}\" \"{member}\" {shown}; expected {expected}";
        }

        // The slots lie flat, so a longer list would run over into the next action's places.
        if (list.Items.Count > ControlBindings.Slots)
        {
            return $"{path}, line {list.Line}: \"{actionName}\" has {list.Items.Count} {member}; expected {expected}";
        }

        for (var slot = 0; slot < list.Items.Count; slot++)
        {
            var item = list.Items[slot];
            if (!item.IsString || !parse(item.Text, out var value))
            {
                return $"{path}, line {item.Line}: {item.Shown} is not a {kind} name (\"{actionName}\" {member})";
            }

            if (refusal?.Invoke(value) is { } refused)
            {
                return $"{path}, line {item.Line}: {item.Shown} on \"{actionName}\": {refused}";
            }

            if (taken.TryGetValue(value, out var earlier))
            {
                return $"{path}, line {item.Line}: {item.Shown} is on both \"{earlier.Action}\" (line {earlier.Line}) and \"{actionName}\"";
            }

            taken[value] = (item.Line, actionName);
            // Each action owns a run of Slots places: with two slots, action 3 fills places 6 and
            // 7. Places the list does not reach keep the type's default value.
            slots[(actionIndex * ControlBindings.Slots) + slot] = value;
        }

        return null;
    }
}
