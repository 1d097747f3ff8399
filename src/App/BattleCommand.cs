using System.Globalization;

namespace MergeLegion.App;

/// <summary>
/// The <c>battle</c> sub-command: one battle of a given level, headless, through the game's own code,
/// printed as one JSON line.
/// </summary>
public static class BattleCommand
{
    public const string NAME = "battle";
    public const string USAGE = "usage: merge-legion battle --level N [--seed S] [--data-dir DIR]\n" +
                                "  --level N       level to play, 1 to 6144 (set in the profile before the battle)\n" +
                                "  --seed S        seed of the random source (a 32-bit integer); same seed, same result\n" +
                                "  --data-dir DIR  profile directory to play with; default: a fresh new-player profile\n" +
                                "                  in a temporary directory, removed afterwards";

    /// <summary>Above this level the enemy formation rule no longer fits 36 slots.</summary>
    public const int MAX_LEVEL = 6144;

    /// <summary>What the command line asked for.</summary>
    /// <param name="Level">level to play</param>
    /// <param name="Seed">seed of the random source, or none to pick one</param>
    /// <param name="DataDir">profile directory, or none for a fresh temporary profile</param>
    /// <param name="Help">only print the usage</param>
    public sealed record Options(int Level, int? Seed, string? DataDir, bool Help = false);

    /// <summary>Parses the arguments that follow the sub-command's name.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out Options options, out string problem)
    {
        options = new Options(0, null, null);
        problem = "";
        int? level = null;
        int? seed = null;
        string? dataDir = null;
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "--help" or "-h")
            {
                options = new Options(0, null, null, Help: true);
                return true;
            }
            string name = arg;
            string? value = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                value = arg[(eq + 1)..];
            }
            if (name is not ("--level" or "--seed" or "--data-dir"))
            {
                problem = $"unknown argument \"{arg}\"";
                return false;
            }
            if (value == null)
            {
                if (i + 1 >= args.Count)
                {
                    problem = $"{name} needs a value";
                    return false;
                }
                value = args[++i];
            }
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
                    if (seed != null) { problem = "--seed given twice"; return false; }
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s))
                    {
                        problem = $"--seed must be a 32-bit whole number, not \"{value}\"";
                        return false;
                    }
                    seed = s;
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
        options = new Options(level.Value, seed, dataDir);
        return true;
    }
}
