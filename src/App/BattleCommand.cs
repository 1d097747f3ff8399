using System.Globalization;
using MergeLegion.Engine;
using MergeLegion.Game;
using MergeLegion.Progression;

namespace MergeLegion.App;

/// <summary>
/// The <c>battle</c> sub-command: one battle of a given level, headless, through the game's own code,
/// printed as one JSON line on standard output.
/// </summary>
/// <remarks>
/// It never changes a profile unless asked to: without --data-dir it plays a new player's profile in a temporary
/// directory; with it, a temporary copy of that profile (the player's real save is read, never written). Only
/// --save-result plays the profile itself and keeps the result in it, and refuses a level below the profile's,
/// which would take the player's progress back.
/// </remarks>
public sealed class BattleCommand : ISubCommand
{
    public const string NAME = "battle";
    public const string SAVE_RESULT = "--save-result";
    public const string USAGE = "usage: merge-legion battle --level N [--seed S] [--data-dir DIR [--save-result]]\n" +
                                "  --level N       level to play, 1 to 6144\n" +
                                "  --seed S        seed of the random source (a 32-bit integer); same seed, same result\n" +
                                "  --data-dir DIR  play the army of the profile in DIR, on a copy: DIR is read, never changed;\n" +
                                "                  default: a new player's profile in a temporary directory, removed afterwards\n" +
                                "  --save-result   play the profile in DIR itself and save the result into it (a win raises its\n" +
                                "                  level, the coins are kept for its next start); refused when --level is below\n" +
                                "                  the profile's level\n" +
                                CommandLine.EXIT_CODES;

    /// <summary>Above this level the enemy formation rule no longer fits 36 slots.</summary>
    public const int MAX_LEVEL = 6144;

    static readonly string[] KNOWN = ["--level", "--seed", "--data-dir"];

    /// <summary>What the command line asked for.</summary>
    /// <param name="Level">level to play</param>
    /// <param name="Seed">seed of the random source, or none to pick one</param>
    /// <param name="DataDir">profile directory, or none for a fresh temporary profile</param>
    /// <param name="Help">only print the usage</param>
    /// <param name="SaveResult">play the profile itself and keep the result in it</param>
    public sealed record Options(int Level, int? Seed, string? DataDir, bool Help = false, bool SaveResult = false);

    public string Name => NAME;

    public string Usage => "battle --level N [--seed S] [--data-dir DIR [--save-result]]";

    public int Run(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>
    /// Plays the battle the arguments ask for; 0 with the outcome line, 2 for a bad argument, 1 for a failure, 3 when
    /// the battle was played but its save could not be written.
    /// </summary>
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
        // The profile is held for the whole run: the player's own only with --save-result, else a copy or a new one.
        using var session = options.DataDir == null || options.SaveResult
            ? ProfileSession.OpenForCommand(NAME, options.DataDir, loopWatchesQuit: false, error)
            : ProfileSession.OpenCopyForCommand(NAME, options.DataDir, loopWatchesQuit: false, error);
        if (session == null) return CommandLine.EXIT_FAILURE;
        // Standard error is for problems; the game's diagnostic lines would bury them. Errors still reach the outcome.
        Debug.writeToConsole = false;
        try
        {
            session.PrintSaveNotices(error);
            var current = PlayerModel.getInstance().highestLevel;
            if (options.SaveResult && options.Level < current)
                return CommandLine.BadArgument(error, "merge-legion battle", $"{SAVE_RESULT} would take the profile in {session.dataDir} " +
                                                                             $"back from level {current} to level {options.Level}; nothing was played", USAGE);
            var outcome = BattleRunner.Run(GameContent.Shared.gameConfig, options.Level, seed);
            output.WriteLine(outcome.ToJson());
            if (outcome.HitTickLimit)
                error.WriteLine($"merge-legion battle: no decision after {outcome.Ticks} ticks; reported as a loss");
            // The result is only kept once it is on disk; a write that failed has said what was not saved.
            var saved = session.Finish();
            if (outcome.Errors.Count > 0)
            {
                error.WriteLine($"merge-legion battle: the game logged {outcome.Errors.Count} error(s); the first:");
                error.WriteLine(outcome.Errors[0]);
                return CommandLine.EXIT_FAILURE;
            }
            return saved ? CommandLine.EXIT_OK : CommandLine.EXIT_NOT_SAVED;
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
        options = new Options(0, null, null);
        problem = "";
        int? level = null;
        int? seed = null;
        string? dataDir = null;
        bool saveResult = false;
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "--help" or "-h")
            {
                options = new Options(0, null, null, Help: true);
                return true;
            }
            if (arg == SAVE_RESULT)
            {
                if (saveResult) { problem = $"{SAVE_RESULT} given twice"; return false; }
                saveResult = true;
                continue;
            }
            if (!CommandOptions.TryTake(args, ref i, KNOWN, out var name, out var value, out problem)) return false;
            switch (name)
            {
                case "--level":
                    if (level != null) { problem = "--level given twice"; return false; }
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var lv) || lv < 1 || lv > MAX_LEVEL)
                    {
                        problem = $"--level must be a whole number from 1 to {MAX_LEVEL}, not \"{value}\"";
                        return false;
                    }
                    level = lv;
                    break;
                case "--seed":
                    if (!CommandOptions.TrySeed(value, ref seed, out problem)) return false;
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
        if (level == null)
        {
            problem = "--level is required";
            return false;
        }
        if (saveResult && dataDir == null)
        {
            problem = $"{SAVE_RESULT} needs --data-dir: without it the battle plays a new player's profile that is thrown away";
            return false;
        }
        options = new Options(level.Value, seed, dataDir, SaveResult: saveResult);
        return true;
    }
}
