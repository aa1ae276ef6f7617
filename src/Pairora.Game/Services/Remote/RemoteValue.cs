using System.Globalization;

namespace Pairora.Game.Services.Remote;

/// <summary>One remote setting as received (text), with typed readings.</summary>
public readonly struct RemoteValue
{
    public RemoteValue(string text)
    {
        StringValue = text;
    }

    public string StringValue { get; }

    /// <summary>The value as a 64-bit integer (a fractional number is cut toward zero; non-numbers read 0).</summary>
    public long LongValue
    {
        get
        {
            if (long.TryParse(StringValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l))
            {
                return l;
            }

            return double.TryParse(StringValue, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d)
                ? (long)d
                : 0L;
        }
    }

    public double DoubleValue =>
        double.TryParse(StringValue, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : 0d;

    public bool BooleanValue => StringValue is "true" or "True" or "1";
}
