/*
 * Runs or binds a component's methods by name through reflection. Both entry points take their
 * candidates from one cached lookup per concrete type and name, which lists one-parameter methods
 * before parameterless ones; one invokes the first that fits, the other binds a parameterless one
 * to a delegate for later use.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;

namespace Greenfall.Engine.Messaging;

/// <summary>Finds methods by name for messages and named delayed calls, once per type and name.</summary>
internal static class MethodCache
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;

    /// <summary>
    /// Names with no match are cached too, as empty arrays, so repeated misses skip the reflection
    /// walk.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();

    /// <summary>Calls the named method on <paramref name="target"/> if it has one; a method with one parameter gets <paramref name="argument"/>.</summary>
    public static void Call(Component target, string name, object? argument)
    {
        foreach (var method in Lookup(target.GetType(), name))
        {
            var parameters = method.GetParameters();
            object?[]? args = null;
            if (parameters.Length == 1)
            {
                // A null argument skips this check. On a mismatch the next candidate is tried: a
                // string sent to Hit(int) falls through to Hit().
                if (argument is not null && !parameters[0].ParameterType.IsInstanceOfType(argument))
                {
                    continue;
                }

                args = [argument];
            }

            try
            {
                method.Invoke(target, args);
            }
            catch (TargetInvocationException e)
            {
                // Reflection wraps what the method threw, so the inner exception is logged; the
                // caller carries on.
                Log.Exception(e.InnerException ?? e, $"Message {name} to {target.GetType().Name} on '{World.SafeName(target)}'");
            }

            return;
        }
    }

    public static Action? CreateCall(Component target, string name)
    {
        foreach (var method in Lookup(target.GetType(), name))
        {
            if (method.GetParameters().Length == 0)
            {
                return (Action)method.CreateDelegate(typeof(Action), target);
            }
        }

        return null;
    }

    private static MethodInfo[] Lookup(Type type, string name) => Cache.GetOrAdd((type, name), static key =>
    {
        var list = new List<MethodInfo>();
        // Climbs one level at a time because reflection doesn't return a base class's private
        // methods from a derived type.
        for (var t = key.Item1; t is not null && t != typeof(Behaviour) && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                // An override shares its base definition with the method it overrides, so only the
                // most derived one, met first, is kept.
                if (m.Name == key.Item2 && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition && !list.Exists(x => x.GetBaseDefinition() == m.GetBaseDefinition()))
                {
                    list.Add(m);
                }
            }
        }

        // Prefer the form that takes the argument, then the bare one.
        list.Sort(static (a, b) => b.GetParameters().Length.CompareTo(a.GetParameters().Length));
        return [.. list];
    });
}
