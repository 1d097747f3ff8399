using MergeLegion.Game;

namespace MergeLegion.Models;

/// <summary>
/// The local date and time the models measure real-time rules against (the cooldowns of troop upgrades), of the
/// calling thread's game (<see cref="GameWorld.calendar"/>). The system clock unless a caller supplies its own, as
/// the headless campaign does so that cooldowns pass with simulated time.
/// </summary>
public static class GameCalendar
{
    // Research cooldowns run in the player's real time, across sessions: the one place the game reads the calendar.
#pragma warning disable RS0030
    internal static readonly Func<DateTime> SystemClock = () => DateTime.Now;
#pragma warning restore RS0030

    /// <summary>The current local date and time.</summary>
    public static DateTime Now => GameWorld.Current.calendar();

    /// <summary>Reads local time from <paramref name="localNow"/>; none goes back to the system clock.</summary>
    public static void Use(Func<DateTime>? localNow) => GameWorld.Current.calendar = localNow ?? SystemClock;
}
