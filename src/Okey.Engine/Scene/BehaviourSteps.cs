using System.Collections.Concurrent;
using System.Reflection;

namespace Okey.Engine;

/// <summary>Which per-frame steps a kind of behaviour has of its own, found once per type.</summary>
internal static class BehaviourSteps
{
    private static readonly ConcurrentDictionary<Type, (bool update, bool lateUpdate)> known = new();

    public static (bool update, bool lateUpdate) Of(Type type) =>
        known.GetOrAdd(type, t => (Overrides(t, "Update"), Overrides(t, "LateUpdate")));

    /// <summary>True when the type or one of its bases below <see cref="Behaviour"/> overrides the step.</summary>
    private static bool Overrides(Type type, string step)
    {
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            if (t.GetMethod(step, declared, Type.EmptyTypes) is { } m && m.GetBaseDefinition().DeclaringType == typeof(Behaviour))
            {
                return true;
            }
        }
        return false;
    }
}
