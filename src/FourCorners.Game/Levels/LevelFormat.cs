using System.Globalization;

namespace FourCorners.Game.Levels;

/// <summary>A level file that cannot be used, with where and why: "file:line:column: problem".</summary>
public sealed class LevelFormatException : Exception
{
    /// <param name="line">1-based; 0 when the problem is the file as a whole.</param>
    /// <param name="column">1-based, in characters as a reader sees them; 0 for a whole line.</param>
    public LevelFormatException(string file, int line, int column, string problem)
        : base(Describe(file, line, column, problem))
    {
        FileName = file;
        Line = line;
        Column = column;
        Problem = problem;
    }

    public string FileName { get; }
    public int Line { get; }
    public int Column { get; }
    public string Problem { get; }

    private static string Describe(string file, int line, int column, string problem)
    {
        string name = LevelText.Escape(file);
        return line <= 0 ? $"{name}: {problem}" : column <= 0 ? $"{name}:{line}: {problem}" : $"{name}:{line}:{column}: {problem}";
    }
}

/// <summary>A header key a level format reads: its kind, its range, and its value when the file leaves it out.</summary>
public sealed class LevelKey
{
    internal enum Kind { Text, Number, Integer }

    private LevelKey(string name, Kind kind, double min, double max, object? fallback)
    {
        Name = name;
        KindOf = kind;
        Min = min;
        Max = max;
        Fallback = fallback;
    }

    public string Name { get; }
    internal Kind KindOf { get; }
    internal double Min { get; }
    internal double Max { get; }
    /// <summary>Null for a key the file must give.</summary>
    internal object? Fallback { get; }
    public bool Required => Fallback == null;

    public static LevelKey Text(string name, string? fallback = null) => new(name, Kind.Text, 0, 0, fallback);
    public static LevelKey Number(string name, float min, float max, float? fallback = null) => new(name, Kind.Number, min, max, fallback);
    public static LevelKey Integer(string name, int min, int max, int? fallback = null) => new(name, Kind.Integer, min, max, fallback);

    internal string Describe() => KindOf switch
    {
        Kind.Number => $"a number from {Show(Min)} to {Show(Max)}",
        Kind.Integer => $"a whole number from {Show(Min)} to {Show(Max)}",
        _ => "a text",
    };

    /// <summary>A bound as the format was written: a float bound without its double digits.</summary>
    internal string Show(double bound) =>
        KindOf == Kind.Number ? ((float)bound).ToString(CultureInfo.InvariantCulture) : bound.ToString(CultureInfo.InvariantCulture);
}

/// <summary>What one game's level files may hold: its legend characters and its header keys.</summary>
public sealed class LevelFormat
{
    /// <param name="legend">Every character a grid cell may hold.</param>
    public LevelFormat(string legend, params LevelKey[] keys)
    {
        if (legend.Contains(';')) throw new ArgumentException("';' starts a comment line and cannot be a legend character", nameof(legend));
        Legend = legend;
        Keys = keys;
    }

    public string Legend { get; }
    public IReadOnlyList<LevelKey> Keys { get; }

    /// <summary>The legend as messages show it (e.g. "a-z" for the letters); the legend itself when not set.</summary>
    public string? LegendHint { get; init; }

    /// <summary>What <see cref="LevelGrid.At"/> reads beyond the grid's edges.</summary>
    public char Outside { get; init; } = '\0';

    public int MinRows { get; init; } = 1;
    public int MinColumns { get; init; } = 1;

    // Limits that keep a damaged or hostile file from costing memory or time: a real level is a few
    // kilobytes and a few dozen lines.
    public int MaxBytes { get; init; } = 256 * 1024;
    public int MaxLines { get; init; } = 1000;
    /// <summary>The longest line, header and comments included, in characters.</summary>
    public int MaxWidth { get; init; } = 1000;

    internal LevelKey? Key(string name)
    {
        foreach (var k in Keys) if (k.Name == name) return k;
        return null;
    }
}

/// <summary>The header of a level file: typed values, already checked against their format.</summary>
public sealed class LevelHeader
{
    private readonly LevelFormat _format;
    private readonly Dictionary<string, (object Value, int Line)> _given;

    internal LevelHeader(LevelFormat format, Dictionary<string, (object Value, int Line)> given)
    {
        _format = format;
        _given = given;
    }

    /// <summary>Whether the file itself sets the key.</summary>
    public bool Has(string key) => _given.ContainsKey(key);

    /// <summary>The line that sets the key, 0 when the file leaves it out.</summary>
    public int LineOf(string key) => _given.TryGetValue(key, out var v) ? v.Line : 0;

    public string Text(string key) => (string)Value(key, LevelKey.Kind.Text);
    public float Number(string key) => (float)Value(key, LevelKey.Kind.Number);
    public int Integer(string key) => (int)Value(key, LevelKey.Kind.Integer);

    private object Value(string key, LevelKey.Kind kind)
    {
        var k = _format.Key(key);
        if (k == null || k.KindOf != kind) throw new ArgumentException($"the level format has no {kind} key '{key}'", nameof(key));
        // A required key is always given: the reader refuses a file without it.
        return _given.TryGetValue(key, out var v) ? v.Value : k.Fallback!;
    }
}
