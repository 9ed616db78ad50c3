/*
 * Turns the program's arguments into an immutable record of start options, or into one error
 * message. Parse walks the arguments from left to right and replaces its record with a changed
 * copy for each option, while its local functions fetch and check the option's value. ParseLevel,
 * ParseSkill and ParseGun report a bad value by throwing FormatException, which Parse catches and
 * hands back as text beside a null result. Once the arguments are used up, Parse refuses
 * combinations that contradict each other, so the order in which options are given does not affect
 * those checks.
 */
using System.Globalization;

namespace BasaltStrike.Desktop;

/// <summary>The options a player or a script can start the game with.</summary>
public sealed record CommandLine
{
    /// <summary>
    /// Null means the option was not given; no default path is filled in here.
    /// </summary>
    public string? DataDir { get; init; }
    public string? ConfigPath { get; init; }
    public bool Headless { get; init; }
    /// <summary>
    /// Null means no limit: the headless host then loops until something else ends the run. Parse
    /// lets only 1 or more through.
    /// </summary>
    public int? Frames { get; init; }
    public bool Autoplay { get; init; }
    /// <summary>
    /// Nullable so that a given 0 differs from no seed at all; the --replay check relies on that.
    /// </summary>
    public int? Seed { get; init; }
    public string? ScriptPath { get; init; }

    /// <summary>Front (1 or 2) and mission (1 to 10) to start straight into, skipping the start-up road and the menu.</summary>
    public (int Front, int Mission)? Level { get; init; }

    /// <summary>Shop gun (0 to 7) taken into missions in place of the armory's choice.</summary>
    public int? Gun { get; init; }

    /// <summary>How well the built-in player fights (--autoplay-skill novice|regular|veteran).</summary>
    public BasaltStrike.Config.AutoplaySkill Skill { get; init; } = BasaltStrike.Config.AutoplaySkill.Regular;
    public string? Screenshot { get; init; }
    /// <summary>
    /// Parse keeps both sizes within 1 to 16384, but the properties themselves check nothing when
    /// set from elsewhere.
    /// </summary>
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }

    /// <summary>--width or --height was given: the window opens at that size, not the one it was left at.</summary>
    public bool SizeGiven { get; init; }
    /// <summary>
    /// Parse only records this flag and reads on, so a bad option after --help still ends in an
    /// error.
    /// </summary>
    public bool Help { get; init; }
    public bool Version { get; init; }

    /// <summary>Record the run (seed, starting data, every frame's input) to this file.</summary>
    public string? RecordPath { get; init; }

    /// <summary>Play a recorded run again instead of taking input.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>
    /// HelpText embeds this text, and nothing ties it to the switch in Parse: a new option, default
    /// or range has to be changed in both places.
    /// </summary>
    public const string Usage = """
        Usage: BasaltStrike [options]
          --data-dir DIR     where progress, the log and SDK files are kept
          --config FILE      configuration file (default: config/game.json beside the game)
          --headless         no window and no sound; fixed 1/60 s frames, as fast as possible
          --frames N         stop after N frames
          --autoplay         let the built-in player press the buttons
          --autoplay-skill S how well it fights: novice, regular (default) or veteran
          --seed N           fix the simulated ad network's dice (default: new every run)
          --script FILE      play a test script (one step a line; see the README)
          --level F:M        start mission M (1 to 10) of front F (1 or 2) at once, for testing and practice
          --gun N            take shop gun N (0 to 7) into missions, as if chosen in the armory
          --screenshot FILE  save a PNG of the last frame (windowed only)
          --width W          window width in pixels (default 1280)
          --height H         window height in pixels (default 720)
          --fullscreen       start in fullscreen
          --record FILE      record the run (seed, starting data, every input) to FILE
          --replay FILE      play a recorded run again, into a new or empty --data-dir
          --version          print the game's version
          --help             show this text
        Options take their value as --name value or --name=value.
        """;

    /// <summary>What --help prints: the options, the commands, where the files go and what the exit codes mean.</summary>
    public static string HelpText(string defaultDataDir, string defaultConfig) => $"""
        {Usage}

        {Commands.Usage}

        Default paths:
          data directory     {defaultDataDir}
          configuration      {defaultConfig}

        Files in the data directory:
          prefs.json         saved progress and settings
          player.log         this run's log (player.log.1: the run before)
          analytics.jsonl    analytics events, one JSON object a line
          consent.json       the answer to the consent form
          basalt.lock        held while a game runs on the directory

        Exit codes:
          0  the game ended normally (quit, --frames reached, the script's end)
          1  the data directory cannot be used, or a fault stopped the game (see player.log)
          2  a bad option or value, or a script that cannot be read
          3  a script step timed out
        """;

    /// <summary>"F:M" with front 1 or 2 and mission 1 to 10; anything else is refused.</summary>
    public static (int Front, int Mission) ParseLevel(string v)
    {
        // "2:10" splits into "2" and "10" and gives (2, 10). "1:2:3" has three parts and is
        // refused. NumberStyles.None takes digits only, so "+1:2" and "1: 2" fail too, while
        // leading zeros pass.
        var parts = v.Split(':');
        if (parts.Length == 2 &&
            int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var f) && f is 1 or 2 &&
            int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var m) && m is >= 1 and <= 10)
            return (f, m);
        // The exception type matters: Parse catches FormatException alone, so any other type would
        // escape to its caller instead of becoming an error message.
        throw new FormatException($"option --level needs FRONT:MISSION with front 1 or 2 and mission 1 to 10, not \"{v}\"");
    }

    /// <summary>A shop gun's number, 0 to 7; anything else is refused.</summary>
    public static BasaltStrike.Config.AutoplaySkill ParseSkill(string v) =>
        BasaltStrike.Autoplay.BotSkill.TryParse(v, out var skill) ? skill
            : throw new FormatException($"--autoplay-skill takes novice, regular or veteran, not \"{v}\"");

    public static int ParseGun(string v)
    {
        // The length test refuses padded forms such as "07", and the range test then drops 8 and
        // 9.
        if (v.Length == 1 && int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 0 and <= 7)
            return n;
        throw new FormatException($"option --gun needs a shop gun number from 0 to 7, not \"{v}\"");
    }

    /// <summary>Parses the arguments; on a fault returns null with the message to show.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var cl = new CommandLine();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // --name=value is the same as --name value.
            string? inline = null;
            // Only the first equals sign splits, so "--data-dir=a=b" yields the value "a=b".
            // Requiring an index above 2 means there is a name after the dashes: "--=x" stays
            // whole and is refused as an unknown option.
            var equals = a.IndexOf('=');
            if (a.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                inline = a[(equals + 1)..];
                a = a[..equals];
            }
            // Starts false for each argument; Value sets it, and the check after the switch uses
            // it to spot a value given to a plain flag.
            var inlineTaken = false;
            // Shares i, a and inline with the loop. Call it at most once per option: in the
            // separate form each call consumes another argument.
            string Value()
            {
                if (inline is not null)
                {
                    inlineTaken = true;
                    // "--config=" arrives here with an empty, non-null inline value, so it is
                    // refused rather than taking the next argument.
                    if (string.IsNullOrWhiteSpace(inline)) throw new FormatException($"option {a} needs a value, not an empty one");
                    if (inline.Contains('\0')) throw new FormatException($"option {a} has a value with a NUL character");
                    return inline;
                }
                // A following argument that starts with two dashes counts as the next option, so
                // "--frames --headless" fails. A single dash passes, which lets "--seed -5" work;
                // a value that really starts with two dashes needs the equals form.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"option {a} needs a value");
                // Advancing the loop's own index keeps the value from being read as an option on
                // the next pass.
                var v = args[++i];
                if (string.IsNullOrWhiteSpace(v)) throw new FormatException($"option {a} needs a value, not an empty one");
                if (v.Contains('\0')) throw new FormatException($"option {a} has a value with a NUL character");
                return v;
            }
            int Positive(int max)
            {
                var v = Value();
                // Digits only, so signs, spaces and "1e3" fail, as does a number too large for
                // int. With max 16384, 16384 passes and 16385 is refused.
                if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0 || n > max)
                    throw new FormatException($"option {a} needs a whole number from 1 to {max}, not \"{v}\"");
                return n;
            }
            int Whole()
            {
                var v = Value();
                // Unlike Positive, this accepts a sign and zero, over the whole int range.
                if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
                    throw new FormatException($"option {a} needs a whole number, not \"{v}\"");
                return n;
            }
            try
            {
                // A repeated option overwrites the earlier one: "--frames 5 --frames 9" ends with
                // 9.
                cl = a switch
                {
                    "--data-dir" => cl with { DataDir = Value() },
                    "--config" => cl with { ConfigPath = Value() },
                    "--headless" => cl with { Headless = true },
                    "--frames" => cl with { Frames = Positive(int.MaxValue) },
                    "--autoplay" => cl with { Autoplay = true },
                    "--seed" => cl with { Seed = Whole() },
                    "--script" => cl with { ScriptPath = Value() },
                    "--level" => cl with { Level = ParseLevel(Value()) },
                    "--gun" => cl with { Gun = ParseGun(Value()) },
                    "--autoplay-skill" => cl with { Skill = ParseSkill(Value()) },
                    "--screenshot" => cl with { Screenshot = Value() },
                    "--width" => cl with { Width = Positive(16384), SizeGiven = true },
                    "--height" => cl with { Height = Positive(16384), SizeGiven = true },
                    "--fullscreen" => cl with { Fullscreen = true },
                    "--help" or "-h" => cl with { Help = true },
                    "--version" => cl with { Version = true },
                    "--record" => cl with { RecordPath = Value() },
                    "--replay" => cl with { ReplayPath = Value() },
                    _ => throw new FormatException($"unknown option \"{a}\""),
                };
                // Catches "--headless=1", where no arm asked for the value. It must stay inside
                // the try so that its exception becomes the error text.
                if (inline is not null && !inlineTaken) throw new FormatException($"option {a} takes no value");
            }
            catch (FormatException e)
            {
                // The first fault ends parsing; options already read are dropped with the record.
                error = e.Message;
                return null;
            }
        }
        if (cl.ScriptPath is not null && cl.Autoplay)
        {
            error = "--script and --autoplay both drive the game; use one of them";
            return null;
        }
        // Tests for null rather than for a value, so "--seed 0" is refused here too. A new option
        // that changes what a recorded run plays belongs in this list and in the message.
        if (cl.ReplayPath is not null && (cl.RecordPath is not null || cl.ScriptPath is not null || cl.Autoplay || cl.Seed is not null ||
                                          cl.Level is not null || cl.Gun is not null || cl.ConfigPath is not null))
        {
            error = "--replay plays what the record holds (its seed, mission, gun, configuration and input); it takes no --record, --script, --autoplay, --seed, --level, --gun or --config";
            return null;
        }
        if (cl.Headless && cl.Screenshot is not null)
        {
            error = "--screenshot needs a window; it cannot be combined with --headless";
            return null;
        }
        // Reached only with error still null. An empty argument list also ends here, with every
        // property at its default.
        return cl;
    }
}
