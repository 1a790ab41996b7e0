namespace FourCorners.Engine;

/// <summary>
/// The project's physics layers: which number carries which name, and which pairs of layers never meet.
/// A game describes its list once and loads it into every runtime it starts (<see cref="LayerTable.Load"/>);
/// every scene then starts with exactly this list, whatever an earlier scene changed at run time.
/// Mistakes in the list (a name used twice, a number out of range) throw when the list is built.
/// </summary>
public sealed class LayerList
{
    private readonly string?[] _names = new string?[32];
    private readonly uint[] _collides = new uint[32];

    /// <summary>The engine's own layers only: "Default", "Ignore Raycast" and "UI", every pair meeting.</summary>
    public LayerList()
    {
        _names[LayerTable.Default] = "Default";
        _names[LayerTable.IgnoreRaycast] = "Ignore Raycast";
        _names[LayerTable.UI] = "UI";
        Array.Fill(_collides, uint.MaxValue);
    }

    /// <summary>Names layer <paramref name="number"/> (0 to 31, not one of the engine's own).</summary>
    public LayerList Add(int number, string name)
    {
        if (number is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(number), number, $"layer '{name}': numbers run from 0 to 31");
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException($"layer {number} needs a name", nameof(name));
        if (_names[number] != null) throw new ArgumentException($"layer {number} is already '{_names[number]}', cannot also be '{name}'", nameof(number));
        if (Array.IndexOf(_names, name) >= 0) throw new ArgumentException($"layer name '{name}' is used twice", nameof(name));
        _names[number] = name;
        return this;
    }

    /// <summary>The two layers (or one layer with itself) never collide or sense each other.</summary>
    public LayerList Ignore(string a, string b)
    {
        Set(Number(a), Number(b), false);
        return this;
    }

    /// <summary>The layer meets only the layers named (cannon balls that strike ships and nothing else).</summary>
    public LayerList MeetsOnly(string layer, params string[] others)
    {
        int l = Number(layer);
        for (int i = 0; i < 32; i++) Set(l, i, false);
        foreach (var o in others) Set(l, Number(o), true);
        return this;
    }

    private int Number(string name)
    {
        int i = Array.IndexOf(_names, name);
        return i >= 0 ? i : throw new ArgumentException($"no layer named '{name}' in the list", nameof(name));
    }

    private void Set(int a, int b, bool collide)
    {
        if (collide) { _collides[a] |= 1u << b; _collides[b] |= 1u << a; }
        else { _collides[a] &= ~(1u << b); _collides[b] &= ~(1u << a); }
    }

    internal void CopyTo(string?[] names, uint[] collides)
    {
        Array.Copy(_names, names, 32);
        Array.Copy(_collides, collides, 32);
    }
}

/// <summary>The 32 named layers of the running scene and which pairs of layers collide. It starts every
/// scene as the project's <see cref="LayerList"/>; <see cref="SetCollision"/> changes it for the rest of
/// that scene only.</summary>
public sealed class LayerTable
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int UI = 5;

    /// <summary>Every layer but "Ignore Raycast": what ray casts and overlaps use when the caller names no mask.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycast);

    private LayerList _project;
    private readonly string?[] _names = new string?[32];
    private readonly uint[] _collides = new uint[32];
    private readonly uint[] _projectCollides = new uint[32];

    public LayerTable() : this(new LayerList()) { }

    public LayerTable(LayerList project)
    {
        _project = project;
        project.CopyTo(_names, _collides);
        Array.Copy(_collides, _projectCollides, 32);
    }

    /// <summary>Makes <paramref name="project"/> the list every scene starts with, from now on.</summary>
    public void Load(LayerList project)
    {
        _project = project;
        Array.Fill(_collides, 0u); // whatever the list says, the physics world takes its filters again
        Reset();
    }

    /// <summary>Back to the project's list (at every scene load).</summary>
    internal void Reset()
    {
        _project.CopyTo(_names, _projectCollides);
        if (_collides.AsSpan().SequenceEqual(_projectCollides)) return;
        Array.Copy(_projectCollides, _collides, 32);
        Changed?.Invoke();
    }

    /// <summary>The layer of that name, or -1.</summary>
    public int NameToLayer(string name) => Array.IndexOf(_names, name);

    public string? LayerToName(int layer) => layer is >= 0 and < 32 ? _names[layer] : null;

    /// <summary>The mask of the named layers; names the list does not hold add nothing.</summary>
    public int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    /// <summary>Every layer except the named ones ("every layer except the one named Effector").</summary>
    public int AllBut(params string[] names) => ~GetMask(names);

    public void SetCollision(int a, int b, bool collide)
    {
        if ((uint)a > 31u || (uint)b > 31u) return;
        if (collide) { _collides[a] |= 1u << b; _collides[b] |= 1u << a; }
        else { _collides[a] &= ~(1u << b); _collides[b] &= ~(1u << a); }
        Changed?.Invoke();
    }

    public bool Collides(int a, int b) => (uint)a < 32u && (uint)b < 32u && (_collides[a] & (1u << b)) != 0;
    public uint CollisionMask(int layer) => _collides[layer];

    internal event Action? Changed;
}
