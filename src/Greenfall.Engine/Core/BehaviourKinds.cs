/*
 * Decides by reflection which of Update, LateUpdate and FixedUpdate a behaviour type overrides,
 * and keeps the answer per type so that the reflection is not repeated on later lookups.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Greenfall.Engine.Core;

/// <summary>Which per-frame callbacks a behaviour type overrides, found once per type so that empty ones cost nothing.</summary>
internal static class BehaviourKinds
{
    private static readonly ConcurrentDictionary<Type, (bool Update, bool Late, bool Fixed)> Cache = new();

    public static (bool Update, bool Late, bool Fixed) Of(Type type) => Cache.GetOrAdd(type, static t => (
        Overrides(t, nameof(Behaviour.Update)),
        Overrides(t, nameof(Behaviour.LateUpdate)),
        Overrides(t, nameof(Behaviour.FixedUpdate))));

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // The base definition must be Behaviour's own virtual, so an unrelated parameterless
        // method that merely shares the name (declared with "new") does not count.
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour);
    }
}
