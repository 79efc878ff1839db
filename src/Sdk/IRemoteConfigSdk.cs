using System.Globalization;

namespace Boltyard.Sdk;

public enum LastFetchStatus { Success = 0, Failure = 1, Pending = 2 }

public enum FetchFailureReason { Invalid = 0, Throttled = 1, Error = 2 }

/// <summary>How an asynchronous SDK call ended.</summary>
public enum SdkTaskState { Completed, Canceled, Faulted }

/// <summary>The remote-configuration SDK's account of the last fetch.</summary>
public readonly record struct ConfigInfo(LastFetchStatus LastFetchStatus, FetchFailureReason LastFetchFailureReason, DateTime ThrottledEndTime, DateTime FetchTime);

/// <summary>
/// One remote-configuration value as the SDK converts it: the text, and the text read as an integer, a
/// double or a bool (invariant culture; a text that is no number reads 0, a non-integer number is truncated).
/// </summary>
public readonly struct ConfigValue
{
    public ConfigValue(string text) => StringValue = text ?? "";

    public string StringValue { get; }

    public long LongValue
    {
        get
        {
            string s = StringValue.Trim();
            if (long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out long l)) return l;
            double d = DoubleValue;
            if (double.IsNaN(d)) return 0L;
            if (d >= long.MaxValue) return long.MaxValue;
            if (d <= long.MinValue) return long.MinValue;
            return (long)Math.Truncate(d);
        }
    }

    public double DoubleValue
    {
        get
        {
            string s = StringValue.Trim();
            return double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && !double.IsNaN(d) ? d : 0.0;
        }
    }

    /// <summary>True for "1" and, in any case, "true" (also "yes" and "on").</summary>
    public bool BooleanValue
    {
        get
        {
            string s = StringValue.Trim();
            return s == "1" || s.Equals("true", StringComparison.OrdinalIgnoreCase)
                || s.Equals("yes", StringComparison.OrdinalIgnoreCase) || s.Equals("on", StringComparison.OrdinalIgnoreCase);
        }
    }

    /// <summary>The text form of a default handed to the SDK: integers in decimal, floats in their shortest form, bools as "true"/"false".</summary>
    public static string TextOf(object? value) => value switch
    {
        null => "",
        string s => s,
        bool b => b ? "true" : "false",
        float f => f.ToString(CultureInfo.InvariantCulture),
        double d => d.ToString(CultureInfo.InvariantCulture),
        IFormattable n => n.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}

/// <summary>
/// The remote-configuration SDK: in-app defaults, a fetch with a cache expiration, activation, the last
/// fetch's status, and values by key. Completions run on the main thread, never inside the call.
/// </summary>
public interface IRemoteConfigSdk
{
    /// <summary>Takes the in-app defaults (safe from any thread); <paramref name="onDone"/> runs on the main thread.</summary>
    void SetDefaultsAsync(IEnumerable<KeyValuePair<string, object>> defaults, Action onDone);

    void FetchAsync(TimeSpan cacheExpiration, Action<SdkTaskState> onDone);

    /// <summary>Makes the fetched values current; the callback says whether anything changed.</summary>
    void ActivateAsync(Action<bool> onDone);

    ConfigInfo Info { get; }

    /// <summary>The active value of a key: fetched and activated, else the default handed over, else empty (reads 0 and false).</summary>
    ConfigValue GetValue(string key);
}
