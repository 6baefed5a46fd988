/*
 * Builds a filled-in object for a given type by reflection. Of tests the type against a list of
 * cases, calls itself for element, key, value and constructor parameter types, and treats whatever
 * is left as a record to construct. Each nesting level adds one to depth, which varies strings and
 * ints so that neighbouring levels differ.
 */
using System.Text.Json;

namespace FourInARow.Server.Tests.Transport;

/// <summary>A value for every member, so that no member of a body goes unchecked.</summary>
internal static class JsonSamples
{
    /// <summary>
    /// The 123 ms are there so that a format dropping fractions of a second changes the value.
    /// </summary>
    private static readonly DateTimeOffset When = new(2026, 12, 25, 16, 30, 15, 123, TimeSpan.Zero);

    /// <summary>
    /// The types passed in must not contain themselves, since depth is never used to stop the
    /// recursion.
    /// </summary>
    public static object Of(Type type, int depth = 0)
    {
        if (Nullable.GetUnderlyingType(type) is { } underlying)
        {
            // Depth stays the same, so an int? gets the same value as an int in its place.
            return Of(underlying, depth);
        }

        if (type == typeof(string))
        {
            return "text-" + depth;
        }
        if (type == typeof(bool))
        {
            return true;
        }
        if (type == typeof(int))
        {
            return 7 + depth;
        }
        if (type == typeof(long))
        {
            // 2^40 does not fit in 32 bits, so a narrowing to int would show.
            return 1L << 40;
        }
        if (type == typeof(double))
        {
            return 2.5;
        }
        if (type == typeof(DateTimeOffset))
        {
            return When;
        }
        if (type == typeof(JsonElement))
        {
            // Clone detaches the element from the JsonDocument it was parsed in.
            return JsonDocument.Parse("""{"n":1,"s":"x","b":false,"z":null}""").RootElement.Clone();
        }
        if (type.IsEnum)
        {
            var values = Enum.GetValues(type);
            // GetValues sorts by value, so the last one differs from the default 0 in an enum that
            // has a nonzero member.
            return values.GetValue(values.Length - 1)!;
        }
        if (type.IsArray)
        {
            var array = Array.CreateInstance(type.GetElementType()!, 1);
            array.SetValue(Of(type.GetElementType()!, depth + 1), 0);
            return array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() is var definition
            && (definition == typeof(IReadOnlyDictionary<,>) || definition == typeof(Dictionary<,>) || definition == typeof(IDictionary<,>)))
        {
            var (key, value) = (type.GetGenericArguments()[0], type.GetGenericArguments()[1]);
            // The interfaces cannot be instantiated, so a Dictionary stands in. Key and value
            // types are known only at run time, hence the non-generic IDictionary.
            var dictionary = (System.Collections.IDictionary)Activator.CreateInstance(typeof(Dictionary<,>).MakeGenericType(key, value))!;
            dictionary.Add(Of(key, depth + 1), Of(value, depth + 1));
            return dictionary;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() is var listDefinition
            && (listDefinition == typeof(IReadOnlyList<>) || listDefinition == typeof(List<>) || listDefinition == typeof(IList<>)
                || listDefinition == typeof(IReadOnlyCollection<>) || listDefinition == typeof(IEnumerable<>)))
        {
            var element = type.GetGenericArguments()[0];
            var list = (System.Collections.IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
            list.Add(Of(element, depth + 1));
            return list;
        }

        // A record: its widest constructor, every parameter given.
        var constructor = type.GetConstructors().OrderByDescending(c => c.GetParameters().Length).First();
        return constructor.Invoke(constructor.GetParameters().Select(p => Of(p.ParameterType, depth + 1)).ToArray());
    }
}
