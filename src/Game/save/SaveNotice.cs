namespace MergeLegion.Save;

/// <summary>
/// One thing the save service did to the player's files that the player should hear about: a restore, a
/// repair, a copy kept aside, a file it will not touch, a write that failed.
/// </summary>
/// <param name="reason">
/// What happened, as a key of the localization dictionary (one of <see cref="SaveNoticeReasons"/>); its text takes
/// <paramref name="args"/> as {0}, {1}.
/// </param>
/// <param name="args">The paths or details the localized text names, in order.</param>
/// <param name="text">The whole notice in one English line, for logs and standard error.</param>
public sealed record SaveNotice(string reason, IReadOnlyList<string> args, string text)
{
    public override string ToString() => text;
}
