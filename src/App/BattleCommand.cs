using System.Globalization;
using MergeLegion.Content;
using MergeLegion.Engine;
using MergeLegion.Game;

namespace MergeLegion.App;

/// <summary>
/// The <c>battle</c> sub-command: one battle of a given level (or one after another for a list of levels), headless,
/// through the game's own code, each printed as one JSON line on standard output.
/// </summary>
/// <remarks>
/// Without --data-dir it plays a new player's profile in a temporary directory, so the player's real save is
/// never read or written. With it, the profile is locked for the run (<see cref="ProfileSession"/>).
/// </remarks>
public sealed class BattleCommand : ISubCommand
{
    public const string NAME = "battle";
    public const string USAGE = "usage: merge-legion battle --level N [--seed S] [--repeat K] [--data-dir DIR]\n" +
                                "  --level N       level to play, 1 to 6144 (set in the profile before the battle); a list such as\n" +
                                "                  1,40,100-103 plays each in turn from the same profile, one line each\n" +
                                "  --seed S        seed of the random source (a 32-bit integer); same seed, same result;\n" +
                                "                  the i-th level of a list (from 0) plays with S + i, and the same list\n" +
                                "                  prints the same lines (a battle inside a list may not play as it does alone)\n" +
                                "  --repeat K      fight each battle K times, 1 to 1000, one line each; every line is the one a\n" +
                                "                  new run of the command prints for that battle\n" +
                                "  --data-dir DIR  play the profile in DIR (its save changes as after a played battle);\n" +
                                "                  default: a new player's profile in a temporary directory, removed afterwards";

    /// <summary>Above this level the enemy formation rule no longer fits 36 slots.</summary>
    public const int MAX_LEVEL = 6144;

    static readonly string[] KNOWN = ["--level", "--seed", "--repeat", "--data-dir"];

    /// <summary>Most times one run fights a battle again.</summary>
    public const int MAX_REPEAT = 1000;

    /// <summary>What the command line asked for.</summary>
    /// <param name="Levels">levels to play, in order</param>
    /// <param name="Seed">seed of the random source, or none to pick one</param>
    /// <param name="DataDir">profile directory, or none for a fresh temporary profile</param>
    /// <param name="Help">only print the usage</param>
    /// <param name="Repeat">how many times each battle is fought</param>
    public sealed record Options(IReadOnlyList<int> Levels, int? Seed, string? DataDir, bool Help = false, int Repeat = 1)
    {
        /// <summary>The first level (the only one, unless a list was given).</summary>
        public int Level => Levels.Count > 0 ? Levels[0] : 0;
    }

    public string Name => NAME;

    public string Usage => "battle --level N [--seed S] [--repeat K] [--data-dir DIR]";

    public int Run(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Plays the battle the arguments ask for; 0 with the outcome line, 2 for a bad argument, 1 for a failure.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        if (!TryParse(args, out var options, out var problem))
            return CommandLine.BadArgument(error, "merge-legion battle", problem, USAGE);
        if (options.Help)
        {
            output.WriteLine(USAGE);
            return CommandLine.EXIT_OK;
        }
        if (options.DataDir != null && !DataDirectory.TryPrepare(options.DataDir, out problem))
            return CommandLine.BadArgument(error, "merge-legion battle", problem, USAGE);
        // Without a seed the run picks one and prints it, so any battle can be played again.
        int seed = options.Seed ?? Random.Shared.Next();
        // The profile is held for the whole run; without --data-dir it is a new player's in a directory of its own.
        using var session = ProfileSession.OpenForCommand(NAME, options.DataDir, loopWatchesQuit: false, error);
        if (session == null) return CommandLine.EXIT_FAILURE;
        // Standard error is for problems; the game's diagnostic lines would bury them. Errors still reach the outcome.
        Debug.writeToConsole = false;
        try
        {
            var failed = false;
            for (int b = 0; b < options.Levels.Count * options.Repeat; b++)
            {
                int i = b / options.Repeat;
                // Each battle in a game world of its own, on the profile on disk, as a new run of the game would.
                session.world = new GameWorld(EngineState.Current);
                using var bound = session.world.Bind();
                session.PrintSaveNotices(error);
                var outcome = BattleRunner.Run(GameContent.Shared.gameConfig, options.Levels[i], unchecked(seed + i));
                output.WriteLine(outcome.ToJson());
                if (outcome.HitTickLimit)
                    error.WriteLine($"merge-legion battle: level {outcome.Level}: no decision after {outcome.Ticks} ticks; reported as a loss");
                // The result is only kept once it is on disk; a write that failed has printed its notice.
                if (!session.Finish()) failed = true;
                if (outcome.Errors.Count == 0) continue;
                error.WriteLine($"merge-legion battle: level {outcome.Level}: the game logged {outcome.Errors.Count} error(s); the first:");
                error.WriteLine(outcome.Errors[0]);
                failed = true;
            }
            return failed ? CommandLine.EXIT_FAILURE : CommandLine.EXIT_OK;
        }
        catch (ContentException e)
        {
            error.WriteLine($"merge-legion battle: {e.Message}");
            return CommandLine.EXIT_FAILURE;
        }
        catch (TimeoutException e)
        {
            // The host's lockstep gave up on the worker: report it instead of hanging or crashing.
            error.WriteLine($"merge-legion battle: {e.Message}");
            return CommandLine.EXIT_FAILURE;
        }
    }

    /// <summary>Parses the arguments that follow the sub-command's name.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out Options options, out string problem)
    {
        options = new Options([], null, null);
        problem = "";
        List<int>? levels = null;
        int? seed = null, repeat = null;
        string? dataDir = null;
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "--help" or "-h")
            {
                options = new Options([], null, null, Help: true);
                return true;
            }
            if (!CommandOptions.TryTake(args, ref i, KNOWN, out var name, out var value, out problem)) return false;
            switch (name)
            {
                case "--level":
                    if (levels != null) { problem = "--level given twice"; return false; }
                    if (!TryParseLevels(value, out levels, out problem)) return false;
                    break;
                case "--seed":
                    if (!CommandOptions.TrySeed(value, ref seed, out problem)) return false;
                    break;
                case "--repeat":
                    if (repeat != null) { problem = "--repeat given twice"; return false; }
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var k) || k < 1 || k > MAX_REPEAT)
                    {
                        problem = $"--repeat must be a whole number from 1 to {MAX_REPEAT}, not \"{value}\"";
                        return false;
                    }
                    repeat = k;
                    break;
                default:
                    if (dataDir != null) { problem = "--data-dir given twice"; return false; }
                    if (string.IsNullOrWhiteSpace(value))
                    {
                        problem = "--data-dir needs a directory";
                        return false;
                    }
                    dataDir = value;
                    break;
            }
        }
        if (levels == null)
        {
            problem = "--level is required";
            return false;
        }
        options = new Options(levels, seed, dataDir, Repeat: repeat ?? 1);
        return true;
    }

    /// <summary>Longest list of levels one run plays.</summary>
    public const int MAX_LEVELS_PER_RUN = 1000;

    /// <summary>A level, or a list of levels and ranges ("1,40,100-103"), each from 1 to <see cref="MAX_LEVEL"/>.</summary>
    public static bool TryParseLevels(string value, out List<int> levels, out string problem)
    {
        levels = new List<int>();
        problem = "";
        foreach (var item in value.Split(','))
        {
            var dash = item.IndexOf('-');
            var first = dash < 0 ? item : item[..dash];
            var last = dash < 0 ? item : item[(dash + 1)..];
            if (!TryLevel(first, out var from) || !TryLevel(last, out var to) || to < from)
            {
                problem = $"--level must be a whole number from 1 to {MAX_LEVEL}, or a list of them and ranges such as 1,40,100-103, not \"{value}\"";
                return false;
            }
            if (levels.Count + (to - from + 1) > MAX_LEVELS_PER_RUN)
            {
                problem = $"--level lists more than {MAX_LEVELS_PER_RUN} battles";
                return false;
            }
            for (var level = from; level <= to; level++) levels.Add(level);
        }
        return true;
    }

    static bool TryLevel(string text, out int level) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out level) && level >= 1 && level <= MAX_LEVEL;
}
