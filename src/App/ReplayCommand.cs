using MergeLegion.Content;
using MergeLegion.Engine;
using MergeLegion.Game;
using MergeLegion.Replays;

namespace MergeLegion.App;

/// <summary>
/// The <c>replay</c> sub-command: fights a kept battle again through the game's own code, on a profile made from
/// the replay's army and upgrades in a temporary directory, and prints the battle runner's line.
/// </summary>
/// <remarks>
/// The battle's outcome is a function of its inputs only in a fresh process (one battle per process, as the battle
/// runner plays), so each replay runs in a process of its own.
/// </remarks>
public sealed class ReplayCommand : ISubCommand
{
    public const string NAME = "replay";
    public const string USAGE = "usage: merge-legion replay FILE --headless\n" +
                                "  FILE        a replay kept by the game or by battle --save-replay\n" +
                                "  --headless  fight it without a window and print the battle runner's line (the original's line again);\n" +
                                "              the replay exits 1 when the line differs from the one the replay kept";

    public string Name => NAME;

    public string Usage => "replay FILE --headless";

    public int Run(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        if (args.Any(a => a is "--help" or "-h"))
        {
            output.WriteLine(USAGE);
            return CommandLine.EXIT_OK;
        }
        var files = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToList();
        var unknown = args.FirstOrDefault(a => a.StartsWith("--", StringComparison.Ordinal) && a != "--headless");
        if (unknown != null) return CommandLine.BadArgument(error, "merge-legion replay", $"unknown argument \"{unknown}\"", USAGE);
        if (files.Count != 1) return CommandLine.BadArgument(error, "merge-legion replay", "one replay file is needed", USAGE);
        if (!args.Contains("--headless"))
            return CommandLine.BadArgument(error, "merge-legion replay", "a replay is played headless (--headless); window playback is not part of this build", USAGE);
        if (!ReplayFile.TryRead(files[0], out var replay, out var problem))
        {
            error.WriteLine($"merge-legion replay: {problem}");
            return CommandLine.EXIT_FAILURE;
        }
        using var session = ProfileSession.OpenForCommand(NAME, null, loopWatchesQuit: false, error);
        if (session == null) return CommandLine.EXIT_FAILURE;
        Debug.writeToConsole = false;
        try
        {
            // The army and upgrades as they were; the models read them from the record when they are first used.
            session.world.save.saveVO = ReplayArmy.Of(replay!.army);
            var outcome = BattleRunner.Run(session.world.gameConfig, replay.level, replay.seed);
            var line = outcome.ToJson();
            output.WriteLine(line);
            if (replay.outcome != null && replay.outcome != line)
            {
                error.WriteLine("merge-legion replay: the battle ended differently from the one the replay kept:");
                error.WriteLine(replay.outcome);
                return CommandLine.EXIT_FAILURE;
            }
            return outcome.Errors.Count == 0 ? CommandLine.EXIT_OK : CommandLine.EXIT_FAILURE;
        }
        catch (ContentException e)
        {
            error.WriteLine($"merge-legion replay: {e.Message}");
            return CommandLine.EXIT_FAILURE;
        }
        catch (TimeoutException e)
        {
            error.WriteLine($"merge-legion replay: {e.Message}");
            return CommandLine.EXIT_FAILURE;
        }
    }
}
