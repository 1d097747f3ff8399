using System.Globalization;

namespace MergeLegion.App;

/// <summary>The grammar the commands share for their options: "--name value" or "--name=value", and the seed.</summary>
public static class CommandOptions
{
    /// <summary>
    /// Reads the option at <paramref name="i"/> (moving past its value when that is the next argument). False, with
    /// the problem, for a name not in <paramref name="known"/> or an option without a value.
    /// </summary>
    public static bool TryTake(IReadOnlyList<string> args, ref int i, IReadOnlyCollection<string> known,
        out string name, out string value, out string problem)
    {
        var arg = args[i];
        name = arg;
        string? given = null;
        int eq = arg.IndexOf('=');
        if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
        {
            name = arg[..eq];
            given = arg[(eq + 1)..];
        }
        value = "";
        if (!known.Contains(name))
        {
            problem = $"unknown argument \"{arg}\"";
            return false;
        }
        if (given == null)
        {
            // The next option is not a value: "--data-dir --level 3" would make a directory named "--level".
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                problem = $"{name} needs a value";
                return false;
            }
            given = args[++i];
        }
        value = given;
        problem = "";
        return true;
    }

    /// <summary>The value of --seed, given once: any 32-bit whole number.</summary>
    public static bool TrySeed(string value, ref int? seed, out string problem)
    {
        problem = "";
        if (seed != null) { problem = "--seed given twice"; return false; }
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s))
        {
            problem = $"--seed must be a 32-bit whole number, not \"{value}\"";
            return false;
        }
        seed = s;
        return true;
    }
}
