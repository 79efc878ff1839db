namespace Boltyard.Game;

/// <summary>Reading the date texts of the saved records, where an empty or damaged text means "not set".</summary>
internal static class StoredDate
{
    /// <summary>The stored date, or null when the text is empty or no date.</summary>
    public static DateTime? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            return TimeUtils.GetDateTime(text);
        }
        catch (FormatException)
        {
            return null;
        }
    }

    /// <summary>
    /// The stored date of something that waits for a time; a date that is not set lies far in the past,
    /// so whatever it gates is available now.
    /// </summary>
    public static DateTime ParseOrLongAgo(string? text) => Parse(text) ?? DateTime.MinValue;
}
