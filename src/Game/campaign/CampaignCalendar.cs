namespace MergeLegion.Campaign;

/// <summary>
/// The campaign's own local date and time: it moves only with the simulated time of battles and of the player's
/// turns between them, so real-time cooldowns pass without waiting for the wall clock and a seed replays alike.
/// </summary>
public sealed class CampaignCalendar
{
    /// <summary>Where a new player's campaign starts: a fixed moment, so the same seed prints the same lines.</summary>
    public static readonly DateTime NEW_PLAYER_START = new(2026, 1, 1, 8, 0, 0, DateTimeKind.Local);

    public CampaignCalendar(DateTime start) => Now = start;

    /// <summary>The campaign's local time now.</summary>
    public DateTime Now { get; private set; }

    /// <summary>Seconds that have passed on this calendar since it started.</summary>
    public double ElapsedSeconds { get; private set; }

    /// <summary>Time goes on by <paramref name="seconds"/> (negative or not-a-number values are ignored).</summary>
    public void Advance(double seconds)
    {
        if (!(seconds > 0)) return;
        Now = Now.AddSeconds(seconds);
        ElapsedSeconds += seconds;
    }

    /// <summary>The player waits until <paramref name="moment"/>; nothing happens if it has passed already.</summary>
    public void WaitUntil(DateTime moment)
    {
        if (moment > Now) Advance((moment - Now).TotalSeconds);
    }
}
