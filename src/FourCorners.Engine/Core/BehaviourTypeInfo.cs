using System.Collections.Concurrent;
using System.Reflection;

namespace FourCorners.Engine;

/// <summary>What a behaviour type overrides and which methods it can schedule, worked out once per type,
/// so that the frame loop never calls an empty callback and never reflects on its hot path.</summary>
internal sealed class BehaviourTypeInfo
{
    private static readonly ConcurrentDictionary<Type, BehaviourTypeInfo> Cache = new();
    private readonly ConcurrentDictionary<string, MethodInfo?> _methods = new(StringComparer.Ordinal);
    private readonly Type _type;

    public readonly bool HasPhysicsStep;
    public readonly bool HasFrame;
    public readonly bool HasAfterFrame;
    /// <summary>Hears trigger or contact stays, which are only worked out while some behaviour does.</summary>
    public readonly bool HasStay;

    private BehaviourTypeInfo(Type t)
    {
        _type = t;
        HasPhysicsStep = Overrides(t, nameof(Behaviour.OnPhysicsStep));
        HasFrame = Overrides(t, nameof(Behaviour.OnFrame));
        HasAfterFrame = Overrides(t, nameof(Behaviour.OnAfterFrame));
        HasStay = Overrides(t, nameof(Behaviour.OnTriggerStay), typeof(Collider2D)) || Overrides(t, nameof(Behaviour.OnContactStay), typeof(Contact2D));
    }

    public static BehaviourTypeInfo For(Type t) => Cache.GetOrAdd(t, static t => new BehaviourTypeInfo(t));

    private static bool Overrides(Type t, string name, params Type[] parameters)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        return m != null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
    }

    public MethodInfo? FindMethod(string name) => _methods.GetOrAdd(name, n =>
    {
        for (var t = _type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(n, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null && m.ReturnType == typeof(void)) return m;
        }
        return null;
    });
}
