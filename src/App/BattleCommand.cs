using System.Globalization;
using MergeLegion.Content;
using MergeLegion.Engine;
using MergeLegion.Game;
using MergeLegion.Models;
using MergeLegion.Replays;
using MergeLegion.Save;

namespace MergeLegion.App;

/// <summary>
/// The <c>battle</c> sub-command: one battle of a given level (or one after another for a list of levels), headless,
/// through the game's own code, each printed as one JSON line on standard output.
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
    public const string USAGE = "usage: merge-legion battle --level N [--seed S] [--repeat K] [--data-dir DIR [--save-result]] [--save-replay FILE]\n" +
                                "  --level N       level to play, 1 to 6144; a list such as 1,40,100-103 plays each in turn from\n" +
                                "                  the same profile, one line each\n" +
                                "  --seed S        seed of the random source (a 32-bit integer); same seed, same result;\n" +
                                "                  the i-th level of a list (from 0) plays with S + i, and the same list\n" +
                                "                  prints the same lines (a battle inside a list may not play as it does alone)\n" +
                                "  --repeat K      fight each battle K times, 1 to 1000, one line each, each in a game of its own\n" +
                                "  --data-dir DIR  play the army of the profile in DIR, on a copy: DIR is read, never changed;\n" +
                                "                  default: a new player's profile in a temporary directory, removed afterwards\n" +
                                "  --save-result   play the profile in DIR itself and save the results into it (a win raises its\n" +
                                "                  level, the coins are kept for its next start); the levels must rise, from\n" +
                                "                  the profile's own level on, so that no battle takes the player's level back\n" +
                                "  --save-replay FILE  keep the battle as a replay in FILE (merge-legion replay FILE --headless plays it again)\n" +
                                CommandLine.EXIT_CODES;

    /// <summary>Above this level the enemy formation rule no longer fits 36 slots.</summary>
    public const int MAX_LEVEL = 6144;

    static readonly string[] KNOWN = ["--level", "--seed", "--repeat", "--data-dir", "--save-replay"];

    /// <summary>Most times one run fights a battle again.</summary>
    public const int MAX_REPEAT = 1000;

    /// <summary>What the command line asked for.</summary>
    /// <param name="Levels">levels to play, in order</param>
    /// <param name="Seed">seed of the random source, or none to pick one</param>
    /// <param name="DataDir">profile directory, or none for a fresh temporary profile</param>
    /// <param name="Help">only print the usage</param>
    /// <param name="SaveReplay">where to keep the battle as a replay (merge-legion replay FILE plays it again), or none</param>
    /// <param name="SaveResult">play the profile itself and keep the results in it</param>
    /// <param name="Repeat">how many times each battle is fought</param>
    public sealed record Options(IReadOnlyList<int> Levels, int? Seed, string? DataDir, bool Help = false, string? SaveReplay = null,
        bool SaveResult = false, int Repeat = 1)
    {
        /// <summary>The first level (the only one, unless a list was given).</summary>
        public int Level => Levels.Count > 0 ? Levels[0] : 0;
    }

    public string Name => NAME;

    public string Usage => "battle --level N [--seed S] [--repeat K] [--data-dir DIR [--save-result]] [--save-replay FILE]";

    public int Run(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>
    /// Plays the battles the arguments ask for; 0 with the outcome lines, 2 for a bad argument, 1 for a failure, 3 when
    /// they were played but their save or replay could not be written.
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
            var current = session.world.player.highestLevel;
            if (options.SaveResult && options.Level < current)
                return CommandLine.BadArgument(error, "merge-legion battle", $"{SAVE_RESULT} would take the profile in {session.dataDir} " +
                                                                             $"back from level {current} to level {options.Level}; nothing was played", USAGE);
            var failed = false;
            var unsaved = false;
            for (int b = 0; b < options.Levels.Count * options.Repeat; b++)
            {
                int i = b / options.Repeat;
                // Each battle in a game world of its own, on the profile on disk, as a new run of the game would.
                using var bound = b > 0 ? (session.world = new GameWorld(EngineState.Current)).Bind() : default;
                if (b > 0) session.PrintSaveNotices(error);
                // The army and upgrades as they are before the battle, for the replay.
                var army = options.SaveReplay != null ? ReplayArmy.Of(session.world.save.saveVO) : null;
                var outcome = BattleRunner.Run(session.world.gameConfig, options.Levels[i], unchecked(seed + i));
                output.WriteLine(outcome.ToJson());
                if (army != null && !SaveReplay(options.SaveReplay!, outcome.Level, unchecked(seed + i), army, outcome, error)) unsaved = true;
                if (outcome.HitTickLimit)
                    error.WriteLine($"merge-legion battle: level {outcome.Level}: no decision after {outcome.Ticks} ticks; reported as a loss");
                // The result is only kept once it is on disk; a write that failed has said what was not saved.
                if (!session.Finish()) unsaved = true;
                if (outcome.Errors.Count == 0) continue;
                error.WriteLine($"merge-legion battle: level {outcome.Level}: the game logged {outcome.Errors.Count} error(s); the first:");
                error.WriteLine(outcome.Errors[0]);
                failed = true;
            }
            return failed ? CommandLine.EXIT_FAILURE : unsaved ? CommandLine.EXIT_NOT_SAVED : CommandLine.EXIT_OK;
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

    static bool SaveReplay(string path, int level, int seed, SaveVO army, BattleOutcome outcome, TextWriter error)
    {
        var replay = new Replay
        {
            gameVersion = Application.buildId, level = level, seed = seed, army = army, outcome = outcome.ToJson(),
            drawAcceptedAfterFrames = outcome.DrawAccepted ? 0 : null, recordedAt = DateTimeOffset.Now,
        };
        try
        {
            ReplayFile.Write(path, replay);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"merge-legion battle: not saved: the replay {path}: {e.Message}");
            return false;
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
        string? saveReplay = null;
        bool saveResult = false;
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "--help" or "-h")
            {
                options = new Options([], null, null, Help: true);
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
                case "--save-replay":
                    if (saveReplay != null) { problem = "--save-replay given twice"; return false; }
                    var why = "";
                    if (string.IsNullOrWhiteSpace(value) || !SafeFileWriter.CanWrite(value, out why))
                    {
                        problem = $"--save-replay needs a file name in a folder that exists, not \"{value}\"" + (why.Length > 0 ? $": {why}" : "");
                        return false;
                    }
                    saveReplay = value;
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
        if (saveReplay != null && levels.Count > 1)
        {
            problem = "--save-replay keeps one battle: give a single --level";
            return false;
        }
        if (saveResult && dataDir == null)
        {
            problem = $"{SAVE_RESULT} needs --data-dir: without it the battle plays a new player's profile that is thrown away";
            return false;
        }
        // A win raises the level by one: rising levels never take the profile back.
        if (saveResult && levels.Zip(levels.Skip(1)).Any(pair => pair.Second <= pair.First))
        {
            problem = $"{SAVE_RESULT} needs the levels in rising order: a battle below the profile's level would take it back";
            return false;
        }
        options = new Options(levels, seed, dataDir, SaveReplay: saveReplay, SaveResult: saveResult, Repeat: repeat ?? 1);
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
