/*
 * Turns the program's arguments into a CommandLineResult: a subcommand with its own arguments left
 * unparsed, a set of options, or a failure with one message. Parse first looks for a subcommand,
 * then reads the options in one pass, replacing an immutable record at each step, and checks
 * combinations only after the loop, so the order in which options are given does not matter.
 * Output paths are checked and made absolute here, before the run starts. The exit codes and the
 * usage and version texts also live here.
 */
using System.Globalization;
using System.Text;
using MergeLegion.Engine;

namespace MergeLegion.App;

/// <summary>Parses and checks the program's arguments; prints nothing itself.</summary>
public static class CommandLine
{
    /// <summary>
    /// The EXIT_CODES text spells these numbers out by hand, so a changed or added code must be
    /// edited there too.
    /// </summary>
    public const int EXIT_OK = 0;
    /// <summary>The run could not be made (the profile is in use, no window, unusable content, an error in the game).</summary>
    public const int EXIT_FAILURE = 1;
    public const int EXIT_BAD_ARGUMENT = 2;
    /// <summary>The run was made, but something it was to write (the save, a screenshot, a report) is not on disk.</summary>
    public const int EXIT_NOT_SAVED = 3;

    /// <summary>The run ended on an error nobody handled (a crash report says which).</summary>
    public const int EXIT_CRASH = 70;

    /// <summary>The exit codes, for the usage texts.</summary>
    public const string EXIT_CODES =
        "exit codes: 0 done; 1 failed (the profile is in use, no window, an error); 2 bad argument;\n" +
        "            3 played, but the save, a screenshot, a replay or the report could not be written (standard error\n" +
        "            says what); 70 an unexpected error (a crash report was left in the data folder)";

    /// <summary>What --version prints: the release and the commit it was built from.</summary>
    public static string VersionLine => $"merge-legion {MergeLegion.Engine.Application.version} (commit {MergeLegion.Engine.Application.commit})";

    /// <summary>A command's bad argument: one line naming it, then the command's usage; the exit code to return.</summary>
    public static int BadArgument(TextWriter error, string command, string problem, string usage)
    {
        // The problem goes first and the usage after it; the returned code lets a caller report
        // and leave in one statement.
        error.WriteLine($"{command}: {problem}");
        error.WriteLine(usage);
        return EXIT_BAD_ARGUMENT;
    }

    /// <summary>
    /// Built anew on each read. The command lines come from SubCommands.All, but the option lines
    /// are typed by hand and have to be kept in step with the switch in Parse.
    /// </summary>
    public static string Usage
    {
        get
        {
            var text = new StringBuilder();
            text.AppendLine("Usage: merge-legion [options]");
            foreach (var command in SubCommands.All) text.AppendLine($"       merge-legion {command.Usage}");
            text.AppendLine("       (each command's own options: merge-legion COMMAND --help)");
            text.AppendLine();
            text.AppendLine("Options:");
            text.AppendLine("  --demo             show the engine's smoke-test scene instead of the game");
            text.AppendLine("  --scene NAME       a development scene instead of the game: anim-tester (every troop's clips, keys 1-4 and L)");
            text.AppendLine("                     or fireball-capture (a fireball flying faster each time, at full quality)");
            text.AppendLine("  --developer        the game with the developer's aids: attract-battle switches, full quality in the settings");
            text.AppendLine("  --headless         run without a window (nothing is drawn); needs --frames");
            text.AppendLine("  --frames N         quit cleanly after N frames (N >= 1)");
            text.AppendLine("  --screenshot PATH  save the last drawn frame as PNG before quitting (needs a window)");
            text.AppendLine("  --shot-on-signal PATH  save the frame as PNG to PATH each time the game gets SIGUSR1 (Linux, needs a window)");
            text.AppendLine("  --data-dir DIR     keep the save file and preferences in DIR");
            text.AppendLine("  --ui-dump FILE     keep FILE up to date (at most twice a second) with a JSON list of the widgets on screen");
            text.AppendLine("  --ads MODE         rewarded videos: local (a short in-game break, the default) or offline (never a video)");
            text.AppendLine("  --version          print the version and the commit it was built from");
            text.AppendLine("  --help             show this text");
            text.AppendLine();
            text.AppendLine(EXIT_CODES);
            return text.ToString();
        }
    }

    /// <summary>
    /// Stops at the first problem found and returns it as a failed result, so a command line with
    /// several mistakes reports one at a time. No arguments at all gives the default options.
    /// </summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        // Only the first argument can name a command. A bare word later on, as in "--demo foo",
        // falls to the default case of the switch and is refused as unexpected.
        if (args.Count > 0 && !args[0].StartsWith('-'))
        {
            // Everything after the name goes to the command as it stands, so a --help placed there
            // is the command's to answer, not this parser's.
            var command = SubCommands.Find(args[0]);
            return command != null
                ? new CommandLineResult(null, command, args.Skip(1).ToArray(), null)
                : CommandLineResult.Fail($"unknown command '{args[0]}'");
        }

        var options = new CommandLineOptions();
        // Holds option names with any "=value" already cut off, so "--frames 5 --frames=6" counts
        // as a repeat. Names are compared as text: -h and --help together do not.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inlineValue = null;
            var equals = arg.IndexOf('=');
            // Splits at the first "=", so "--data-dir=a=b" gives the value "a=b". The name needs
            // at least one character after the dashes: in "--=x" the sign is at index 2, so the
            // argument stays whole and ends as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                inlineValue = arg[(equals + 1)..];
                arg = arg[..equals];
            }
            if (!seen.Add(arg)) return CommandLineResult.Fail($"{arg} given twice");

            switch (arg)
            {
                case "--demo":
                case "--headless":
                case "--help":
                case "-h":
                case "--version":
                case "--developer":
                    // An inline value is non-null even when empty, so "--demo=" is refused as
                    // well.
                    if (inlineValue != null) return CommandLineResult.Fail($"{arg} takes no value");
                    // The last arm serves both --help and -h. A new switch added to the cases
                    // above without an arm of its own would therefore turn on Help.
                    options = arg switch
                    {
                        "--demo" => options with { Demo = true },
                        "--developer" => options with { Developer = true },
                        "--headless" => options with { Headless = true },
                        "--version" => options with { Version = true },
                        _ => options with { Help = true },
                    };
                    break;

                case "--frames":
                case "--screenshot":
                case "--ui-dump":
                case "--shot-on-signal":
                case "--data-dir":
                case "--ads":
                case "--scene":
                {
                    var value = inlineValue;
                    if (value == null)
                    {
                        // A following argument that starts with two dashes is taken for the next
                        // option, so "--screenshot --headless" reports a missing value. A single
                        // dash passes, and a value that does begin with "--" can still be given as
                        // "--data-dir=--x".
                        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                            return CommandLineResult.Fail($"{arg} needs a value");
                        // Steps past the value so that the loop does not read it again as an
                        // option.
                        value = args[++i];
                    }
                    // Catches "--ads=" as well as an empty string passed as a separate argument.
                    if (value.Length == 0) return CommandLineResult.Fail($"{arg} needs a value");

                    // One branch per option, with --data-dir in the final else. A new option that
                    // takes a value needs its own branch, or its value would end up in DataDir.
                    if (arg == "--frames")
                    {
                        // NumberStyles.None admits digits only, so "+5", "-5", " 5" and "1,000"
                        // fail. A number too large for an int, such as 3000000000, fails to parse
                        // too, and 0 is stopped by the second test.
                        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                            return CommandLineResult.Fail($"--frames needs a whole number of at least 1, not '{value}'");
                        options = options with { Frames = frames };
                    }
                    else if (arg == "--ads")
                    {
                        if (!MergeLegion.Ads.RewardedAds.TryParseMode(value, out var mode))
                            return CommandLineResult.Fail($"--ads needs local or offline, not '{value}'");
                        options = options with { Ads = mode };
                    }
                    else if (arg == "--screenshot")
                        options = options with { ScreenshotPath = value };
                    else if (arg == "--ui-dump")
                        options = options with { UiDumpPath = value };
                    else if (arg == "--shot-on-signal")
                        options = options with { SignalShotPath = value };
                    else if (arg == "--scene")
                    {
                        if (!TryParseScene(value, out var scene))
                            return CommandLineResult.Fail($"--scene needs {string.Join(" or ", SCENE_NAMES.Keys)}, not '{value}'");
                        options = options with { Scene = scene };
                    }
                    else
                        options = options with { DataDir = value };
                    break;
                }

                default:
                    // A single-dash argument is never split at "=", so "-h=1" arrives here whole
                    // and is named in full.
                    return CommandLineResult.Fail(arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'");
            }
        }

        // Leaves before the combination checks, so "--headless --help" shows the help without
        // asking for --frames. Errors found in the loop still win over it.
        if (options.Help || options.Version) return new CommandLineResult(options, null, [], null);
        if (options.Demo && options.Scene != DevScene.None) return CommandLineResult.Fail("--demo and --scene each choose the scene; give one");
        if (options.Developer && !options.PlaysTheGame) return CommandLineResult.Fail("--developer adds the developer's aids to the game; it has no effect on another scene");
        // Null means --frames was not given; the loop has already refused values below 1.
        if (options.Headless && options.Frames == null)
            return CommandLineResult.Fail("--headless needs --frames N: without a window nothing else ends the run");
        if (options.Headless && options.ScreenshotPath != null)
            return CommandLineResult.Fail("--screenshot needs a window; nothing is drawn with --headless");
        if (options.ScreenshotPath != null)
        {
            // Checked now so a long run does not end in a picture that cannot be written.
            if (OutputFileProblem("--screenshot", options.ScreenshotPath) is { } problem) return CommandLineResult.Fail(problem);
            // Resolved against the current directory at this moment, so a later change of
            // directory cannot move the file.
            options = options with { ScreenshotPath = Path.GetFullPath(options.ScreenshotPath) };
        }
        if (options.SignalShotPath != null)
        {
            // The window and platform checks come before the path check, so the user hears first
            // about what no other path would solve.
            if (options.Headless) return CommandLineResult.Fail("--shot-on-signal needs a window; nothing is drawn with --headless");
            if (!OperatingSystem.IsLinux()) return CommandLineResult.Fail("--shot-on-signal needs SIGUSR1, which this system does not have");
            if (OutputFileProblem("--shot-on-signal", options.SignalShotPath) is { } problem) return CommandLineResult.Fail(problem);
            options = options with { SignalShotPath = Path.GetFullPath(options.SignalShotPath) };
        }
        if (options.UiDumpPath != null)
        {
            // Unlike the two picture options, this one is accepted together with --headless.
            if (OutputFileProblem("--ui-dump", options.UiDumpPath) is { } problem) return CommandLineResult.Fail(problem);
            options = options with { UiDumpPath = Path.GetFullPath(options.UiDumpPath) };
        }
        return new CommandLineResult(options, null, [], null);
    }

    /// <summary>The development scenes by their command-line names.</summary>
    public static readonly IReadOnlyDictionary<string, DevScene> SCENE_NAMES = new Dictionary<string, DevScene>(StringComparer.Ordinal)
    {
        ["anim-tester"] = DevScene.AnimTester,
        ["fireball-capture"] = DevScene.FireballCapture,
    };

    /// <summary>
    /// The names match by exact case, so "Anim-Tester" is refused. On a miss the scene is the
    /// enum's zero value, and Parse returns the failure without using it.
    /// </summary>
    static bool TryParseScene(string value, out DevScene scene) => SCENE_NAMES.TryGetValue(value, out scene);

    /// <summary>
    /// Why <paramref name="path"/> cannot take a file the run writes, or none: its folder must exist and nothing but a
    /// regular file may stand there (the rule of <see cref="SafeFileWriter"/>, which writes it).
    /// </summary>
    static string? OutputFileProblem(string option, string path) =>
        SafeFileWriter.CanWrite(path, out var problem) ? null : $"{option}: {problem}";
}
