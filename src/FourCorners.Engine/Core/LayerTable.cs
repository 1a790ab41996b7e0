namespace FourCorners.Engine;

/// <summary>The 32 named layers of a game and which pairs of layers collide.</summary>
public sealed class LayerTable
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int UI = 5;

    private readonly string?[] _names = new string?[32];
    private readonly uint[] _collides = new uint[32];

    public LayerTable()
    {
        _names[Default] = "Default";
        _names[IgnoreRaycast] = "Ignore Raycast";
        _names[UI] = "UI";
        for (int i = 0; i < 32; i++) _collides[i] = uint.MaxValue;
    }

    /// <summary>Mask of the layers ray casts and overlaps use when the caller names none.</summary>
    public int DefaultRaycastLayers => ~(1 << IgnoreRaycast);

    public void Define(int layer, string name)
    {
        if (layer < 0 || layer > 31) throw new ArgumentOutOfRangeException(nameof(layer));
        _names[layer] = name;
    }

    /// <summary>The layer of that name, or -1.</summary>
    public int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++) if (_names[i] == name) return i;
        return -1;
    }

    public string? LayerToName(int layer) => layer is >= 0 and < 32 ? _names[layer] : null;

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

    public void SetCollision(int a, int b, bool collide)
    {
        if (collide) { _collides[a] |= 1u << b; _collides[b] |= 1u << a; }
        else { _collides[a] &= ~(1u << b); _collides[b] &= ~(1u << a); }
        Changed?.Invoke();
    }

    public bool Collides(int a, int b) => (_collides[a] & (1u << b)) != 0;
    public uint CollisionMask(int layer) => _collides[layer];

    internal event Action? Changed;
}
