using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Art;

namespace FourCorners.Game.Tournament;

/// <summary>
/// What the five-level and the two-team pickers share: the heading and hint, the place badge on each level
/// button, the row of places showing the levels chosen so far, and the clear button. Positions are canvas
/// pixels relative to the parent's centre.
/// </summary>
internal static class LevelPicker
{
    /// <summary>The picker's root, with its heading and hint, holding the starter's sound.</summary>
    public static SceneObject Root(GameRuntime rt, SceneObject parent, string name, TournamentStarter starter, string heading, string hint, int order)
    {
        var root = rt.CreateObject(name, parent);
        root.Add(new AudioSource());
        starter.ButtonSound = TournamentSounds.Button;
        starter.ButtonSoundBack = TournamentSounds.ButtonBack;
        // Each box is just as wide as its text.
        UiKit.Text(rt, "Heading", root, new Vector2(0, -335), heading, 64, Palette.Gold, order, heading.Length * 64 * 0.6f);
        UiKit.Text(rt, "Hint", root, new Vector2(0, -268), hint, 34, Palette.Paper, order, hint.Length * 34 * 0.6f);
        return root;
    }

    /// <summary>Makes <paramref name="button"/> a level button: the place badge in its top right corner, and a tap adds its level.</summary>
    public static ChoseButtonScript Chooser(GameRuntime rt, UiButton button, ChoseButtonScript chose, int order)
    {
        var size = button.Size;
        var badge = UiKit.Image(rt, "Place", button.Object, new Vector2(size.X / 2 - 20, -size.Y / 2 + 14), new Vector2(62, 62), Palette.Gold, order + 2, 31, 4);
        chose.Mytext = rt.CreateObject("Text", badge.Object)
            .Add(new TextLabel { ShrinkToFit = true, FontSize = 40, Size = new Vector2(62, 62), Color = Palette.Ink, OutlineWidth = 0, SortOrder = order + 3 });
        chose.Badge = badge;
        button.Object.Add(chose);
        button.OnClick = chose.MyButton;
        return chose;
    }

    /// <summary>The places at <paramref name="slotsY"/>, the clear button under them, and the starter itself.</summary>
    public static void Finish(GameRuntime rt, SceneObject root, TournamentStarter starter, float slotsY, int order)
    {
        int n = starter.Capacity;
        float spacing = n >= 5 ? 230 : 330, width = spacing - 16;
        var slots = new TextLabel[n];
        for (int i = 0; i < n; i++)
        {
            var slot = UiKit.Image(rt, "Slot" + (i + 1), root, new Vector2(spacing * (i - (n - 1) / 2f), slotsY), new Vector2(width, 76),
                Palette.Ink.WithAlpha(0.6f), order, 20, 3, Palette.Gold.WithAlpha(0.7f), shadow: false).Object;
            slots[i] = rt.CreateObject("Text", slot).Add(new TextLabel { ShrinkToFit = true, FontSize = 30, Size = new Vector2(width, 76), Color = Palette.Paper, SortOrder = order + 1 });
        }

        UiKit.Button(rt, "Clear", root, new Vector2(0, slotsY + 110), new Vector2(260, 92), Palette.Paper, order, starter.ClearLevels, "Clear",
            look: TournamentScene.Buttons);

        root.Add(starter);
        root.Add(new ChosenSlots { Starter = starter, Slots = slots });
    }
}

/// <summary>Shows the levels chosen so far in their places: "1 Sumo", "2 Race 4"…</summary>
public sealed class ChosenSlots : Behaviour
{
    public TournamentStarter? Starter;
    public TextLabel[] Slots = Array.Empty<TextLabel>();
    private string?[] _shown = Array.Empty<string?>();
    private int _shownCount = -1;

    protected override void OnStart() => _shown = new string?[Slots.Length];

    protected override void OnFrame()
    {
        if (Starter == null) return;
        int count = Math.Min(Starter.GameCount, Starter.Capacity);
        for (int i = 0; i < Slots.Length && i < Starter.Levelname.Length; i++)
        {
            string? name = i < count ? Starter.Levelname[i] : null;
            if (count == _shownCount && ReferenceEquals(name, _shown[i])) continue;
            _shown[i] = name;
            Slots[i].Text = name == null ? (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) : $"{i + 1}  {GameTitles.Of(name)}";
            Slots[i].Color = name == null ? Palette.Paper.WithAlpha(0.45f) : Palette.Paper;
        }
        _shownCount = count;
    }
}
