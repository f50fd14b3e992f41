/*
 * Turns the argument list into one options object in a single pass from left to right, or into
 * null and a one-line problem at the first argument that does not fit. A flag with a value takes
 * two steps: the switch fetches the value, then the chain of ifs below it checks and stores it.
 * The properties start at their defaults and only Parse changes them, so a flag that is not given
 * needs no handling. Level and vehicle bounds come from GameNumbers, for the checks, the messages
 * and the usage text alike.
 */
using System.Globalization;
using RoughTrail.Game;

namespace RoughTrail.Desktop.Verify;

/// <summary>The flags of `roughtrail verify-levels`, read from the command line.</summary>
internal sealed class VerifyLevelsOptions
{
    /// <summary>The slowest and fastest pace taken: beyond them the autopilot crawls for ever or flies off every crest.</summary>
    private const float MinPace = 0.1f;

    private const float MaxPace = 4f;

    /// <summary>
    /// Shared by the usage text and the error message. The invariant culture keeps it "0.1 to 4"
    /// where the system writes a decimal comma.
    /// </summary>
    private static string PaceRange => string.Create(CultureInfo.InvariantCulture, $"{MinPace} to {MaxPace}");

    /// <summary>
    /// Values in double braces follow their constants. The rest is plain text to keep in step by
    /// hand, such as "all six", the defaults and the 4 s between pictures.
    /// </summary>
    public static readonly string Usage =
        $$"""
        usage: roughtrail verify-levels [--vehicle N|all] [--level N|tutorial] [--pace FACTOR] [--pictures DIR] [--replays DIR]

          Drives every level (the tutorial, then 0 to {{GameNumbers.LastLevelIndex}}) headless in the game scene with the
          autopilot and prints a row per level and vehicle: the limit, the three- and two-star
          times, the autopilot's time and stars, and where it crashed or fell off when it did not
          finish; then a summary per vehicle: the levels finished in time, the stars, and the
          time against the three-star time (1.00 is just three stars, 3.00 the limit), over all
          and per group of levels. Exit code 0 when every drive finished within its level's
          limit and every level file is good, 1 when not (or a picture could not be written), 2
          when the command line is wrong or the pictures folder cannot be written.

          --vehicle N|all   the vehicle to drive, 0 to {{GameNumbers.VehicleCount - 1}}, or all six (default 0)
          --level N         only that level, 0 to {{GameNumbers.LastLevelIndex}}, or {{GameNumbers.TutorialIndex}} / tutorial
          --pace FACTOR     the autopilot's speeds times FACTOR, {{PaceRange}} (default 1): below 1 it
                            drives more carefully, above 1 it pushes harder
          --pictures DIR    in a window: a picture of the drive every 4 s of game time, into DIR
          --replays DIR     write each drive's replay file into DIR (level-NN-vehicle-V.rtreplay),
                            for `roughtrail replay`
          --data-dir DIR    (before verify-levels) keep the run's log in DIR/roughtrail.log; the
                            drives keep no progress anywhere
        """;

    /// <summary>The vehicles to drive, in order.</summary>
    public IReadOnlyList<int> Vehicles { get; private set; } = new[] { 0 };

    /// <summary>The levels to drive, in order; -1 the tutorial.</summary>
    public IReadOnlyList<int> Levels { get; private set; } = Enumerable.Range(GameNumbers.TutorialIndex, GameNumbers.LevelCount + 1).ToArray();

    /// <summary>What the racing line's speeds and the cruising speed are multiplied by.</summary>
    public float Pace { get; private set; } = 1f;

    public string? PicturesFolder { get; private set; }

    public string? ReplaysFolder { get; private set; }

    /// <summary>
    /// Does not end the parsing: the arguments after it are still checked, so --help --pace 9 is
    /// refused with exit code 2 instead of printing the usage as asked.
    /// </summary>
    public bool Help { get; private set; }

    /// <summary>The options, or null with the one-line problem.</summary>
    public static VerifyLevelsOptions? Parse(IReadOnlyList<string> args, out string problem)
    {
        var options = new VerifyLevelsOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // Set before the loop because an empty argument list never enters it; the result is then
        // vehicle 0 on every level at pace 1.
        problem = string.Empty;
        for (var i = 0; i < args.Count; i++)
        {
            if (!CommandLineWord.TryRead(args[i], seen, out var arg, out var value, out problem))
            {
                return null;
            }

            switch (arg)
            {
                case "--help" or "-h":
                    options.Help = true;
                    continue;
                case "--vehicle":
                case "--level":
                case "--pace":
                case "--pictures":
                case "--replays":
                    // The index goes by reference because the value may be the next argument; the
                    // loop must then step over it, or it would be read as an argument of its own.
                    value = CommandLineWord.TakeValue(args, ref i, arg, value, ValueName(arg), out problem);
                    if (value is null)
                    {
                        return null;
                    }

                    break;
                default:
                    problem = arg.StartsWith('-') ? $"unknown option {arg}" : $"unexpected argument \"{arg}\"";
                    return null;
            }

            if (arg == "--vehicle")
            {
                // The words are matched exactly, so "All" is refused. NumberStyles.None takes
                // digits only: "-1" fails to parse, which is why the number is tested against the
                // upper bound alone.
                if (value == "all")
                {
                    options.Vehicles = Enumerable.Range(0, GameNumbers.VehicleCount).ToArray();
                }
                else if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var vehicle) && vehicle < GameNumbers.VehicleCount)
                {
                    options.Vehicles = new[] { vehicle };
                }
                else
                {
                    problem = $"--vehicle needs a vehicle from 0 to {GameNumbers.VehicleCount - 1} or all, not \"{value}\"";
                    return null;
                }
            }
            else if (arg == "--level")
            {
                // Unlike a vehicle, a level may carry a sign, because the tutorial's index is -1:
                // "-1" and "tutorial" select the same drive. A number too large for an int fails
                // to parse and gets the same message.
                if (value == "tutorial")
                {
                    options.Levels = new[] { GameNumbers.TutorialIndex };
                }
                else if (int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var level) && level >= GameNumbers.TutorialIndex && level <= GameNumbers.LastLevelIndex)
                {
                    options.Levels = new[] { level };
                }
                else
                {
                    problem = $"--level needs a level from 0 to {GameNumbers.LastLevelIndex}, or {GameNumbers.TutorialIndex} or tutorial for the tutorial, not \"{value}\"";
                    return null;
                }
            }
            else if (arg == "--pace")
            {
                // Both ends are included. Exponents and group separators are not allowed, so "1e0"
                // and "1,5" are refused, and NaN fails both comparisons.
                if (float.TryParse(value, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var pace) && pace >= MinPace && pace <= MaxPace)
                {
                    options.Pace = pace;
                }
                else
                {
                    problem = $"--pace needs a factor from {PaceRange} (1 drives the racing line as it is), not \"{value}\"";
                    return null;
                }
            }
            else if (arg == "--replays")
            {
                options.ReplaysFolder = value;
            }
            else
            {
                // Only --pictures can get here, since the switch lets no other flag through. A new
                // flag with a value needs its own branch above, or its value would be stored as
                // the pictures folder.
                options.PicturesFolder = value;
            }
        }

        return options;
    }

    /// <summary>
    /// The placeholder handed to TakeValue for the flag's missing value; a new flag counts as "N"
    /// unless it is listed here.
    /// </summary>
    private static string ValueName(string flag) => flag switch
    {
        "--pictures" or "--replays" => "DIR",
        "--pace" => "FACTOR",
        _ => "N",
    };
}
