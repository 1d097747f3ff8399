namespace MergeLegion.App;

/// <summary>
/// A verb that takes over the command line when it comes first (<c>merge-legion VERB ...</c>).
/// </summary>
/// <remarks>
/// Implementers parse their own arguments and return the process exit code: 0 for success,
/// 2 for a bad argument (after printing their usage to standard error), anything else for a
/// failure. Register the verb in <see cref="SubCommands.All"/>.
/// </remarks>
public interface ISubCommand
{
    /// <summary>The verb typed on the command line, e.g. "battle".</summary>
    string Name { get; }

    /// <summary>One usage line shown by --help, without the program name.</summary>
    string Usage { get; }

    int Run(string[] args);
}
