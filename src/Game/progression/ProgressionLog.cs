namespace MergeLegion.Progression;

/// <summary>
/// Where the progression layer writes its diagnostic lines ("Class/message"). The game's start-up points
/// <see cref="Sink"/> at the engine's log; until then lines go to standard error.
/// </summary>
public static class ProgressionLog
{
    public static Action<string> Sink = Console.Error.WriteLine;

    public static void Info(string line) => Sink(line);

    /// <summary>A stored value that was mended on load, or another recoverable problem.</summary>
    public static void Warn(string line) => Sink("WARNING " + line);
}
