using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace FourCorners.Desktop.Rendering;

/// <summary>Font files found on this machine: a regular and a bold face, and a CJK face when one is installed.</summary>
public sealed record FontFiles(string? Regular, string? Bold, string? Cjk)
{
    public static readonly FontFiles None = new(null, null, null);

    /// <summary>Asks fontconfig (fixed arguments, no shell), falling back to the usual DejaVu paths.</summary>
    public static FontFiles Find()
    {
        string? regular = Usable(FcMatch("DejaVu Sans:style=Book")) ?? Usable("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf");
        string? bold = Usable(FcMatch("DejaVu Sans:style=Bold")) ?? Usable("/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf") ?? regular;
        regular ??= bold;
        string? cjk = null;
        foreach (var line in RunFc("fc-list", ":lang=zh", "--format=%{file}\n"))
        {
            cjk = Usable(line.Trim());
            if (cjk != null) break;
        }
        return new FontFiles(regular, bold, cjk);
    }

    private static string? FcMatch(string pattern)
    {
        foreach (var line in RunFc("fc-match", "--format=%{file}", pattern)) return line.Trim();
        return null;
    }

    // Only TrueType and OpenType outlines load; collections (.ttc) do not.
    private static string? Usable(string? path) =>
        !string.IsNullOrEmpty(path) && File.Exists(path) &&
        (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
            ? path : null;

    private static IEnumerable<string> RunFc(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        string output;
        try
        {
            using var p = Process.Start(psi);
            if (p == null) return Array.Empty<string>();
            var read = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(3000)) { try { p.Kill(); } catch (InvalidOperationException) { } return Array.Empty<string>(); }
            output = read.Result;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return Array.Empty<string>();
        }
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}

/// <summary>One run of text in one font: codepoints and their width at the font's base size.</summary>
public readonly record struct TextRun(int Face, int[] Codepoints, float Width);

/// <summary>A laid-out line: its runs and total width at the base size.</summary>
public sealed record TextLine(TextRun[] Runs, float Width);

/// <summary>
/// The fonts text is drawn with. Each face loads only the codepoints that the game's texts have used so
/// far and grows that set when new text appears; Han text goes to the CJK face, everything else to the
/// Latin face; missing glyphs draw as the font's fallback and never fail. Without any TTF the built-in
/// font stands in.
/// </summary>
public sealed class FontBook : IDisposable, FourCorners.Engine.ITextMeasure
{
    public const int Regular = 0, Bold = 1, Cjk = 2;
    private static readonly int[] Sizes = { 32, 64, 128 };

    private readonly Face[] _faces;
    private readonly Dictionary<(string Text, bool Bold), TextLine[]> _layouts = new();
    private readonly List<int> _scratch = new();

    private sealed class Face
    {
        public byte[]? Data;
        public string Extension = ".ttf";
        public readonly HashSet<int> Codepoints = new();
        public readonly Font?[] Loaded = new Font?[Sizes.Length];
        public bool Dirty;
    }

    public FontBook(FontFiles files)
    {
        _faces = new[] { Open(files.Regular), Open(files.Bold), Open(files.Cjk) };
        for (int cp = 32; cp < 127; cp++) { _faces[Regular].Codepoints.Add(cp); _faces[Bold].Codepoints.Add(cp); }
        // Common extras of menus and hints, so that most text never needs a reload.
        foreach (var cp in "×·•–—…←→↑↓✓€£°’“”éèàäöüßçñ") { _faces[Regular].Codepoints.Add(cp); _faces[Bold].Codepoints.Add(cp); }
    }

    public bool HasTrueType => _faces[Regular].Data != null;
    public bool HasCjk => _faces[Cjk].Data != null;

    private static Face Open(string? path)
    {
        var f = new Face();
        if (path == null) return f;
        try
        {
            f.Data = File.ReadAllBytes(path);
            f.Extension = Path.GetExtension(path).ToLowerInvariant();
        }
        catch (IOException) { f.Data = null; }
        catch (UnauthorizedAccessException) { f.Data = null; }
        return f;
    }

    public static bool IsCjk(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x2FFFF;

    private int FaceOf(int cp, bool bold) => IsCjk(cp) && HasCjk ? Cjk : bold ? Bold : Regular;

    /// <summary>Makes sure the text's glyphs are loaded. Call before drawing starts: a reload replaces textures.</summary>
    public void Prepare(string text, bool bold)
    {
        if (_layouts.ContainsKey((text, bold))) return;
        foreach (var r in text.EnumerateRunes())
        {
            int cp = r.Value;
            if (cp < 32) continue;
            var f = _faces[FaceOf(cp, bold)];
            if (f.Data != null && f.Codepoints.Add(cp)) f.Dirty = true;
        }
        bool reloaded = false;
        foreach (var f in _faces)
        {
            if (!f.Dirty) continue;
            f.Dirty = false;
            for (int i = 0; i < Sizes.Length; i++)
            {
                if (f.Loaded[i] is not { } old) continue;
                Raylib.UnloadFont(old);
                f.Loaded[i] = null;
                reloaded = true;
            }
        }
        if (reloaded) _layouts.Clear();
    }

    public static int SizeIndexFor(float px)
    {
        for (int i = 0; i < Sizes.Length; i++) if (Sizes[i] >= px * 0.85f) return i;
        return Sizes.Length - 1;
    }

    public static int BaseSize(int sizeIndex) => Sizes[sizeIndex];

    /// <summary>The font of a face at a size step, loaded on first use.</summary>
    public unsafe Font FontFor(int face, int sizeIndex)
    {
        var f = _faces[face];
        if (f.Data == null) return Raylib.GetFontDefault();
        if (f.Loaded[sizeIndex] is { } font) return font;
        var cps = f.Codepoints.ToArray();
        font = Raylib.LoadFontFromMemory(f.Extension, f.Data, Sizes[sizeIndex], cps, cps.Length);
        if (font.GlyphCount == 0 || font.Texture.Id == 0)
        {
            // A file the loader cannot read: never ask again.
            f.Data = null;
            return Raylib.GetFontDefault();
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        f.Loaded[sizeIndex] = font;
        return font;
    }

    /// <summary>Lines of the text split into font runs, measured at the middle size step (widths scale linearly).</summary>
    public TextLine[] Layout(string text, bool bold)
    {
        if (_layouts.TryGetValue((text, bold), out var lines)) return lines;
        if (_layouts.Count > 4000) _layouts.Clear();
        var result = new List<TextLine>();
        foreach (var rawLine in text.Split('\n'))
        {
            var runs = new List<TextRun>();
            float lineWidth = 0;
            int face = -1;
            _scratch.Clear();
            foreach (var r in rawLine.EnumerateRunes())
            {
                int cp = r.Value;
                if (cp < 32) continue;
                int f = FaceOf(cp, bold);
                if (f != face && _scratch.Count > 0) { var run = MakeRun(face, _scratch); runs.Add(run); lineWidth += run.Width; _scratch.Clear(); }
                face = f;
                _scratch.Add(cp);
            }
            if (_scratch.Count > 0) { var run = MakeRun(face, _scratch); runs.Add(run); lineWidth += run.Width; }
            result.Add(new TextLine(runs.ToArray(), lineWidth));
        }
        lines = result.ToArray();
        _layouts[(text, bold)] = lines;
        return lines;
    }

    /// <summary>Width of a run at <see cref="MeasureSize"/> pixels.</summary>
    private TextRun MakeRun(int face, List<int> cps)
    {
        var font = FontFor(face, MeasureIndex);
        float scale = MeasureSize / (float)font.BaseSize;
        float w = 0;
        foreach (var cp in cps)
        {
            var g = Raylib.GetGlyphInfo(font, cp);
            w += (g.AdvanceX != 0 ? g.AdvanceX : Raylib.GetGlyphAtlasRec(font, cp).Width) * scale + Spacing(MeasureSize);
        }
        return new TextRun(face, cps.ToArray(), w);
    }

    /// <summary>The real width of text in these fonts. Loads its glyphs first, so call it outside drawing.</summary>
    public float Width(string text, float fontSize, bool bold)
    {
        Prepare(text, bold);
        float widest = 0;
        foreach (var line in Layout(text, bold)) widest = MathF.Max(widest, line.Width);
        return widest * fontSize / MeasureSize;
    }

    public const int MeasureIndex = 1;
    public static float MeasureSize => Sizes[MeasureIndex];

    /// <summary>Gap between letters at a size: a touch of tracking reads better in bold display text.</summary>
    public static float Spacing(float px) => px * 0.01f;

    /// <summary>Draws one line's runs starting at the top-left point; <paramref name="pixelScale"/> is how many
    /// window pixels a unit of <paramref name="px"/> covers, which picks the glyph size.</summary>
    public unsafe void DrawLine(TextLine line, Vector2 topLeft, float px, Raylib_cs.Color color, float pixelScale = 1)
    {
        int index = SizeIndexFor(px * pixelScale);
        float x = topLeft.X;
        foreach (var run in line.Runs)
        {
            var font = FontFor(run.Face, index);
            fixed (int* cps = run.Codepoints)
                Raylib.DrawTextCodepoints(font, cps, run.Codepoints.Length, new Vector2(x, topLeft.Y), px, Spacing(px), color);
            x += run.Width * px / MeasureSize;
        }
    }

    public void Dispose()
    {
        foreach (var f in _faces)
            for (int i = 0; i < Sizes.Length; i++)
                if (f.Loaded[i] is { } font) { Raylib.UnloadFont(font); f.Loaded[i] = null; }
    }
}
