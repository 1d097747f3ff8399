using System.Globalization;
using MergeLegion.Engine;
using MergeLegion.Engine.UI;

namespace MergeLegion.UI;

/// <summary>
/// The countdown of an upgrade's cooldown as HH:MM:SS, ticking once a second; when it reaches zero it stops and
/// calls back (the panel then swaps it for the buy button).
/// </summary>
public sealed class UIRewardedCdBtn : Behaviour
{
    public Text cdTimeTf = null!;
    public float lastTick = -1f;
    public Action? onCdEndCb;
    public DateTime cdEndTime = DateTime.MinValue;

    /// <summary>The local date and time the cooldown is measured against (the upgrades model's clock).</summary>
    public Func<DateTime> now = () => MergeLegion.Models.GameCalendar.Now;

    public void SetData(DateTime endTime, Action? onCdEnd)
    {
        cdEndTime = endTime;
        onCdEndCb = onCdEnd;
        Refresh();
    }

    public void Refresh()
    {
        var remaining = cdEndTime - now();
        if (remaining > TimeSpan.Zero)
        {
            cdTimeTf.text = Format(remaining);
            return;
        }
        cdEndTime = DateTime.MinValue;
        onCdEndCb?.Invoke();
    }

    /// <summary>Hours, minutes and seconds of the time-of-day part, two digits each (whole days are not shown).</summary>
    public static string Format(TimeSpan remaining) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", remaining.Hours, remaining.Minutes, remaining.Seconds);

    protected override void Update()
    {
        if (Time.time - lastTick <= 1f || cdEndTime <= DateTime.MinValue) return;
        Refresh();
        lastTick = Time.time;
    }
}
