namespace MergeLegion.App;

/// <summary>The dispatch table of verbs; the first argument is looked up here before any option.</summary>
public static class SubCommands
{
    /// <summary>Every verb the program knows; add a new one here, in its own file.</summary>
    public static IReadOnlyList<ISubCommand> All { get; } = [new BattleCommand(), new CampaignCommand(), new ReplayCommand()];

    public static ISubCommand? Find(string name) =>
        All.FirstOrDefault(c => string.Equals(c.Name, name, StringComparison.Ordinal));
}
