using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Okey.Engine;

/// <summary>Which per-frame steps a kind of behaviour has of its own, found once per type.</summary>
internal static class BehaviourSteps
{
    /// <summary>What every kind of behaviour keeps when the build is trimmed: the steps looked up here and the
    /// fields a copy rewires.</summary>
    internal const DynamicallyAccessedMemberTypes KeptMembers =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods |
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;

    private static readonly ConcurrentDictionary<Type, (bool update, bool lateUpdate)> known = new();

    public static (bool update, bool lateUpdate) Of([DynamicallyAccessedMembers(KeptMembers)] Type type)
    {
        if (!known.TryGetValue(type, out var steps))
        {
            steps = (Overrides(type, "Update"), Overrides(type, "LateUpdate"));
            known.TryAdd(type, steps);
        }
        return steps;
    }

    /// <summary>True when the type or one of its bases below <see cref="Behaviour"/> overrides the step.</summary>
    private static bool Overrides([DynamicallyAccessedMembers(KeptMembers)] Type type, string step)
    {
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(Behaviour); t = BaseBehaviour(t))
        {
            if (t.GetMethod(step, declared, Type.EmptyTypes) is { } m && m.GetBaseDefinition().DeclaringType == typeof(Behaviour))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The base of a kind of behaviour, with the same members kept: every base below
    /// <see cref="Behaviour"/> is itself a kind of behaviour, which keeps them (see the attribute on it).</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2073", Justification = "a base below Behaviour derives from it and so keeps the members Behaviour's attribute names")]
    [return: DynamicallyAccessedMembers(KeptMembers)]
    internal static Type? BaseBehaviour([DynamicallyAccessedMembers(KeptMembers)] Type type) => type.BaseType;
}
