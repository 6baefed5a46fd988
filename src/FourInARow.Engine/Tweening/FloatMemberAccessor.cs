/*
 * Supplies get and set delegates for a float member known only by its name. For asks a shared
 * cache; on a miss, Build locates the member through Find and compiles two small expression trees.
 * The delegates take the target as an argument, so one accessor serves every instance of a type
 * and the cache holds no targets.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace FourInARow.Engine.Tweening;

/// <summary>
/// Read and write access to a float property or field found by name. The member is looked up and
/// compiled once per type and name; later tweens of the same member reuse the delegates.
/// </summary>
internal sealed class FloatMemberAccessor
{
    /// <summary>
    /// DeclaredOnly goes with the walk in Find: reflection on a derived type does not return
    /// private members of its bases, so each level is asked separately.
    /// </summary>
    private const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly ConcurrentDictionary<(Type Type, string Name), FloatMemberAccessor> Cache = new();

    private FloatMemberAccessor(Func<object, float> get, Action<object, float> set)
    {
        Get = get;
        Set = set;
    }

    public Func<object, float> Get { get; }

    public Action<object, float> Set { get; }

    /// <summary>
    /// Threads racing on a new key may each build an accessor, but all receive the one that was
    /// stored. A failed build throws and caches nothing.
    /// </summary>
    public static FloatMemberAccessor For(Type type, string name) =>
        Cache.GetOrAdd((type, name), static key => Build(key.Type, key.Name));

    private static FloatMemberAccessor Build(Type type, string name)
    {
        var member = Find(type, name)
            ?? throw new ArgumentException($"{type.Name} has no writable float property or field named '{name}'.", nameof(name));

        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(float), "value");
        // The cast is to the declaring type, which may be a base of the requested one.
        var access = Expression.MakeMemberAccess(Expression.Convert(target, member.DeclaringType!), member);
        var get = Expression.Lambda<Func<object, float>>(access, target).Compile();
        var set = Expression.Lambda<Action<object, float>>(Expression.Assign(access, value), target, value).Compile();
        return new FloatMemberAccessor(get, set);
    }

    private static MemberInfo? Find(Type type, string name)
    {
        // The most derived match wins, and a property goes before a field on the same level. An
        // unsuitable member does not end the search.
        for (var t = type; t is not null; t = t.BaseType)
        {
            var property = t.GetProperty(name, Members);
            if (property is not null && property.PropertyType == typeof(float) && property.CanRead && property.CanWrite
                && property.GetIndexParameters().Length == 0)
            {
                return property;
            }

            var field = t.GetField(name, Members);
            if (field is not null && field.FieldType == typeof(float) && !field.IsInitOnly)
            {
                return field;
            }
        }

        return null;
    }
}
