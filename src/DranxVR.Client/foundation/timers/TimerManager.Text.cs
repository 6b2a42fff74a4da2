/*
 * Splits a second count into days, hours, minutes and seconds and joins the non-zero parts, so 0
 * gives an empty text.
 */
using System.Text;

public partial class TimerManager
{
    /// <summary>Duration text: "1:2:3" with symbols, or numbers followed by the language's unit words.</summary>
    public static string get_time_ydms(uint sec, bool symbol)
    {
        // Each remainder drops the larger units first: 90061 gives 1 day, then 3661 / 3600 = 1
        // hour, 61 / 60 = 1 minute, and 1 second.
        var days = sec / 86400;
        var hours = sec % 86400 / 3600;
        var minutes = sec % 3600 / 60;
        var seconds = sec % 60;
        var text = new StringBuilder();
        if (sec >= 86400)
            text.Append(days).Append(symbol ? ":" : UnitText("day"));
        if (hours != 0)
            text.Append(hours).Append(symbol ? ":" : UnitText("hour"));
        if (minutes != 0)
            text.Append(minutes).Append(symbol ? ":" : UnitText("min"));
        if (seconds != 0)
            text.Append(seconds).Append(symbol ? "" : UnitText("sec"));
        return text.ToString();
    }

    private static string UnitText(string id) => LanguageDataBase.GetLanguageString("TimerManager", id);
}
