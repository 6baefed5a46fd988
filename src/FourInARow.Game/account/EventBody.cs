using System.Globalization;

namespace FourInARow.Game.Account;

/// <summary>The one key and value a telemetry event carries.</summary>
public sealed class EventBody
{
    public string key;

    /// <summary>A text in practice; one event sends a boolean.</summary>
    public object value;

    public EventBody(string key, object value)
    {
        this.key = key;
        this.value = value;
    }

    public string BeautyString() => "{ " + key + " : " + Convert.ToString(value, CultureInfo.InvariantCulture) + " }";
}
