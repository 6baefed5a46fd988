using System.Globalization;
using System.Text;

namespace FourInARow.Server.Cluster.Grains;

/// <summary>The key of a random search: the same filter in any order gives the same key.</summary>
public static class MatchmakingKey
{
    public static string For(string ns, IReadOnlyDictionary<string, object> filter, int maxPlayers)
    {
        var key = new StringBuilder(ns).Append('\u001f').Append(maxPlayers.ToString(CultureInfo.InvariantCulture));
        foreach (var (name, value) in filter.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            // The type is part of the key: 1 and "1" are different filters.
            key.Append('\u001f').Append(name).Append('\u001e').Append(value.GetType().Name).Append(':')
                .Append(Convert.ToString(value, CultureInfo.InvariantCulture));
        }
        return key.ToString();
    }

}
