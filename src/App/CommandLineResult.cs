namespace MergeLegion.App;

/// <summary>
/// The outcome of parsing: either options for a scene, a sub-command with its own arguments,
/// or an error to print above the usage.
/// </summary>
public sealed record CommandLineResult(CommandLineOptions? Options, ISubCommand? SubCommand, string[] SubCommandArgs, string? Error)
{
    public static CommandLineResult Fail(string error) => new(null, null, [], error);
}
