using System.Globalization;
using System.Text;

namespace MergeLegion.App;

/// <summary>Parses and checks the program's arguments; prints nothing itself.</summary>
public static class CommandLine
{
    public const int EXIT_OK = 0;
    public const int EXIT_FAILURE = 1;
    public const int EXIT_BAD_ARGUMENT = 2;

    /// <summary>A command's bad argument: one line naming it, then the command's usage; the exit code to return.</summary>
    public static int BadArgument(TextWriter error, string command, string problem, string usage)
    {
        error.WriteLine($"{command}: {problem}");
        error.WriteLine(usage);
        return EXIT_BAD_ARGUMENT;
    }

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
            text.AppendLine("  --headless         run without a window (nothing is drawn); needs --frames");
            text.AppendLine("  --frames N         quit cleanly after N frames (N >= 1)");
            text.AppendLine("  --screenshot PATH  save the last drawn frame as PNG before quitting (needs a window)");
            text.AppendLine("  --shot-on-signal PATH  save the frame as PNG to PATH each time the game gets SIGUSR1 (Linux, needs a window)");
            text.AppendLine("  --data-dir DIR     keep the save file and preferences in DIR");
            text.AppendLine("  --ui-dump FILE     keep FILE up to date (at most twice a second) with a JSON list of the widgets on screen");
            text.AppendLine("  --ads MODE         rewarded videos: local (a short in-game break, the default) or offline (never a video)");
            text.AppendLine("  --help             show this text");
            return text.ToString();
        }
    }

    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        if (args.Count > 0 && !args[0].StartsWith('-'))
        {
            var command = SubCommands.Find(args[0]);
            return command != null
                ? new CommandLineResult(null, command, args.Skip(1).ToArray(), null)
                : CommandLineResult.Fail($"unknown command '{args[0]}'");
        }

        var options = new CommandLineOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inlineValue = null;
            var equals = arg.IndexOf('=');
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
                    if (inlineValue != null) return CommandLineResult.Fail($"{arg} takes no value");
                    options = arg switch
                    {
                        "--demo" => options with { Demo = true },
                        "--headless" => options with { Headless = true },
                        _ => options with { Help = true },
                    };
                    break;

                case "--frames":
                case "--screenshot":
                case "--ui-dump":
                case "--shot-on-signal":
                case "--data-dir":
                case "--ads":
                {
                    var value = inlineValue;
                    if (value == null)
                    {
                        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                            return CommandLineResult.Fail($"{arg} needs a value");
                        value = args[++i];
                    }
                    if (value.Length == 0) return CommandLineResult.Fail($"{arg} needs a value");

                    if (arg == "--frames")
                    {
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
                    else
                        options = options with { DataDir = value };
                    break;
                }

                default:
                    return CommandLineResult.Fail(arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'");
            }
        }

        if (options.Help) return new CommandLineResult(options, null, [], null);
        if (options.Headless && options.Frames == null)
            return CommandLineResult.Fail("--headless needs --frames N: without a window nothing else ends the run");
        if (options.Headless && options.ScreenshotPath != null)
            return CommandLineResult.Fail("--screenshot needs a window; nothing is drawn with --headless");
        if (options.ScreenshotPath != null)
        {
            // Checked now so a long run does not end in a picture that cannot be written.
            if (OutputFileProblem("--screenshot", options.ScreenshotPath) is { } problem) return CommandLineResult.Fail(problem);
            options = options with { ScreenshotPath = Path.GetFullPath(options.ScreenshotPath) };
        }
        if (options.SignalShotPath != null)
        {
            if (options.Headless) return CommandLineResult.Fail("--shot-on-signal needs a window; nothing is drawn with --headless");
            if (!OperatingSystem.IsLinux()) return CommandLineResult.Fail("--shot-on-signal needs SIGUSR1, which this system does not have");
            if (OutputFileProblem("--shot-on-signal", options.SignalShotPath) is { } problem) return CommandLineResult.Fail(problem);
            options = options with { SignalShotPath = Path.GetFullPath(options.SignalShotPath) };
        }
        if (options.UiDumpPath != null)
        {
            if (OutputFileProblem("--ui-dump", options.UiDumpPath) is { } problem) return CommandLineResult.Fail(problem);
            options = options with { UiDumpPath = Path.GetFullPath(options.UiDumpPath) };
        }
        return new CommandLineResult(options, null, [], null);
    }

    /// <summary>Why <paramref name="path"/> cannot take a file the run writes, or none.</summary>
    static string? OutputFileProblem(string option, string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (Directory.Exists(full)) return $"{option} needs a file name, '{path}' is a directory";
        if (dir != null && !Directory.Exists(dir)) return $"{option}: the directory '{dir}' does not exist";
        return null;
    }
}
