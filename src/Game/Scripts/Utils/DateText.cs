using System.Globalization;

namespace Game;

/// <summary>The one text form of stored dates: the culture-independent round-trip form ("o", with the local
/// offset), written and read by the same code.</summary>
public static class DateText
{
    public static string Format(DateTimeOffset moment) => moment.ToString("o", CultureInfo.InvariantCulture);

    /// <summary>False for an empty or malformed text; callers treat that as an absent date.</summary>
    public static bool TryParse(string? text, out DateTimeOffset moment)
    {
        moment = default;
        return !string.IsNullOrEmpty(text)
               && DateTimeOffset.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out moment);
    }
}
