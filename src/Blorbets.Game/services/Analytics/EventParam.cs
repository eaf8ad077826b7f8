namespace Quelbo.Analytics;

/// <summary>One analytics event parameter: a key with a text or a numeric value.</summary>
public sealed class EventParam
{
    /// <summary>Numbers are kept to this many decimal places.</summary>
    public const int DecimalPlaceLimit = 6;

    /// <summary>An empty parameter.</summary>
    public EventParam() { }

    /// <summary>A text parameter.</summary>
    public EventParam(string key, string? value) { Key = key; StringValue = value; }

    /// <summary>An integer parameter, kept unchanged.</summary>
    public EventParam(string key, int value) { Key = key; NumericValue = value; }

    /// <summary>A float parameter, widened and rounded to <see cref="DecimalPlaceLimit"/> places.</summary>
    public EventParam(string key, float value) : this(key, (double)value) { }

    /// <summary>A double parameter, rounded to <see cref="DecimalPlaceLimit"/> places, ties to even.</summary>
    public EventParam(string key, double value) { Key = key; NumericValue = Math.Round(value, DecimalPlaceLimit, MidpointRounding.ToEven); }

    /// <summary>A decimal parameter, converted and rounded like a double.</summary>
    public EventParam(string key, decimal value) : this(key, (double)value) { }

    /// <summary>The parameter name.</summary>
    public string? Key { get; set; }

    /// <summary>The text value, or null.</summary>
    public string? StringValue { get; set; }

    /// <summary>The numeric value, or null.</summary>
    public double? NumericValue { get; set; }
}
