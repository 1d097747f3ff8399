using System.Globalization;
using MergeLegion.Content;
using MergeLegion.Engine;
using MergeLegion.Game;

using MergeLegion.Replays;
using MergeLegion.Save;

namespace MergeLegion.App;

/// <summary>
/// The <c>battle</c> sub-command: one battle of a given level, headless, through the game's own code,
/// printed as one JSON line on standard output.
/// </summary>
/// <remarks>
/// Without --data-dir it plays a new player's profile in a temporary directory, so the player's real save is
/// never read or written. With it, the profile is locked for the run (<see cref="ProfileSession"/>).
/// </remarks>
public sealed class BattleCommand : ISubCommand
{
    public const string NAME = "battle";
    public const string USAGE = "usage: merge-legion battle --level N [--seed S] [--data-dir DIR] [--save-replay FILE]\n" +
                                "  --level N       level to play, 1 to 6144 (set in the profile before the battle)\n" +
                                "  --seed S        seed of the random source (a 32-bit integer); same seed, same result\n" +
                                "  --data-dir DIR  play the profile in DIR (its save changes as after a played battle);\n" +
                                "                  default: a new player's profile in a temporary directory, removed afterwards" +
                                "\n  --save-replay FILE  keep the battle as a replay in FILE (merge-legion replay FILE --headless plays it again)";

    /// <summary>Above this level the enemy formation rule no longer fits 36 slots.</summary>
    public const int MAX_LEVEL = 6144;

    static readonly string[] KNOWN = ["--level", "--seed", "--data-dir", "--save-replay"];

    /// <summary>What the command line asked for.</summary>
    /// <param name="Level">level to play</param>
    /// <param name="Seed">seed of the random source, or none to pick one</param>
    /// <param name="DataDir">profile directory, or none for a fresh temporary profile</param>
    /// <param name="Help">only print the usage</param>
    /// <param name="SaveReplay">where to keep the battle as a replay (merge-legion replay FILE plays it again), or none</param>
    public sealed record Options(int Level, int? Seed, string? DataDir, bool Help = false, string? SaveReplay = null);

    public string Name => NAME;

    public string Usage => "battle --level N [--seed S] [--data-dir DIR] [--save-replay FILE]";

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
            session.PrintSaveNotices(error);
            // The army and upgrades as they are before the battle, for the replay.
            var army = options.SaveReplay != null ? ReplayArmy.Of(SaveService.getInstance().saveVO) : null;
            var outcome = BattleRunner.Run(GameContent.Shared.gameConfig, options.Level, seed);
            output.WriteLine(outcome.ToJson());
            if (army != null && !SaveReplay(options.SaveReplay!, options.Level, seed, army, outcome, error)) return CommandLine.EXIT_FAILURE;
            if (outcome.HitTickLimit)
                error.WriteLine($"merge-legion battle: no decision after {outcome.Ticks} ticks; reported as a loss");
            // The result is only kept once it is on disk; a write that failed has printed its notice.
            var saved = session.Finish();
            if (outcome.Errors.Count == 0) return saved ? CommandLine.EXIT_OK : CommandLine.EXIT_FAILURE;
            error.WriteLine($"merge-legion battle: the game logged {outcome.Errors.Count} error(s); the first:");
            error.WriteLine(outcome.Errors[0]);
            return CommandLine.EXIT_FAILURE;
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
            error.WriteLine($"merge-legion battle: the replay was not saved: {e.Message}");
            return false;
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
        string? saveReplay = null;
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "--help" or "-h")
            {
                options = new Options(0, null, null, Help: true);
                return true;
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
                case "--save-replay":
                    if (saveReplay != null) { problem = "--save-replay given twice"; return false; }
                    var folder = Path.GetDirectoryName(Path.GetFullPath(value));
                    if (string.IsNullOrWhiteSpace(value) || Directory.Exists(value) || (folder != null && !Directory.Exists(folder)))
                    {
                        problem = $"--save-replay needs a file name in a folder that exists, not \"{value}\"";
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
        if (level == null)
        {
            problem = "--level is required";
            return false;
        }
        options = new Options(level.Value, seed, dataDir, SaveReplay: saveReplay);
        return true;
    }
}
