using System.Collections.Concurrent;
using System.Reflection;

namespace FourCorners.Engine;

/// <summary>What a behaviour type overrides and which methods it can schedule, worked out once per type,
/// so that the frame loop never calls an empty callback and never reflects on its hot path.</summary>
internal sealed class BehaviourTypeInfo
{
    private static readonly ConcurrentDictionary<Type, BehaviourTypeInfo> Cache = new();
    private readonly ConcurrentDictionary<string, MethodInfo?> _methods = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Action<Behaviour>?> _calls = new(StringComparer.Ordinal);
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

    /// <summary>The parameterless method as a call on any behaviour of this type, made once per type and
    /// name, so that scheduling a call allocates nothing per behaviour.</summary>
    public Action<Behaviour>? FindCall(string name)
    {
        if (_calls.TryGetValue(name, out var call)) return call;
        var mi = FindMethod(name);
        call = mi == null ? null : (Action<Behaviour>)MakeCall.MakeGenericMethod(mi.DeclaringType!).Invoke(null, new object[] { mi })!;
        return _calls.GetOrAdd(name, call);
    }

    private static readonly MethodInfo MakeCall = typeof(BehaviourTypeInfo).GetMethod(nameof(OpenCall), BindingFlags.NonPublic | BindingFlags.Static)!;

    private static Action<Behaviour> OpenCall<T>(MethodInfo method) where T : Behaviour
    {
        var open = (Action<T>)Delegate.CreateDelegate(typeof(Action<T>), method);
        return b => open((T)b);
    }
}
