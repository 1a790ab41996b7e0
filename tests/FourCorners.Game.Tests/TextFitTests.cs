/*
 * Loads the catalogue's scenes in the languages that change a text and checks by measurement that
 * captions stay within the images they are drawn on. The theory data pairs scenes with languages;
 * for one pair the test starts the scene, finds the image behind a label, and compares the fitted
 * text and its box with that image. The two tests at the end pin down what this relies on: how a
 * label shrinks, and how the text estimate counts width.
 */
using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tests;

/// <summary>Every caption on a banner, panel, badge or button stays inside it, in every language the game shows.</summary>
public sealed class TextFitTests
{
    /// <summary>Every value "Language" can hold that changes a text, and none at all.</summary>
    private static IEnumerable<string?> Languages() =>
        new string?[] { null }.Concat(new GameLanguage().langArray).Concat(new InTextLanguage().langArray).Distinct();

    /// <summary>
    /// A null language leaves the key out of the store, so a game where no language was ever chosen
    /// is covered too.
    /// </summary>
    public static TheoryData<string, string?> ScenesAndLanguages()
    {
        var data = new TheoryData<string, string?>();
        foreach (var scene in GameCatalogue.Create().Names)
            foreach (var language in Languages()) data.Add(scene, language);
        return data;
    }

    /// <summary>
    /// Takes the nearest ancestor with an image. The search starts at the parent, so an image on
    /// the label's own object does not count, and null means that nothing holds the text.
    /// </summary>
    private static UiImage? Holder(SceneObject o)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
            if (p.Get<UiImage>() is { } img) return img;
        return null;
    }

    /// <summary>
    /// A negative scale gives a negative size; without Abs, Min and Max would change places.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Box(UiElement e)
    {
        var half = Vector2.Abs(e.ScaledSize) / 2;
        return (e.Center - half, e.Center + half);
    }

    [Theory]
    [MemberData(nameof(ScenesAndLanguages))]
    public void Every_caption_fits_inside_what_holds_it(string scene, string? language)
    {
        var game = TestGame.Start(scene, keys: s =>
        {
            s.SetInt(Keys.PlayerNumers, 4);
            if (language != null) s.SetString(Keys.Language, language);
        });
        game.Frames(2);
        var measure = game.Runtime.TextMeasure;
        var problems = new List<string>();
        // Inactive labels are included, so panels that open later are checked as well.
        foreach (var label in game.Runtime.FindComponents<TextLabel>(includeInactive: true))
        {
            if (label.Text.Length == 0 || Holder(label.Object) is not { } holder) continue;
            string what = $"'{label.Text}' ({label.Object.Name} on {holder.Object.Name})";
            float fitted = label.FittedFontSize(measure);
            float width = measure.Width(label.Text, fitted, label.Bold);
            // The outline takes room on both sides: a 100 px box with a 6 px outline leaves 88 px,
            // plus 0.5 px for rounding.
            if (width > label.Size.X - 2 * label.OutlineWidth + 0.5f) problems.Add($"{what} is {width:0} px wide in a {label.Size.X:0} px box");
            // Shrinking has a floor: a size 50 caption may go down to about 30, below which it is
            // reported although it fits.
            if (fitted < 0.6f * label.FontSize) problems.Add($"{what} must shrink to {fitted / label.FontSize:P0} to fit: its box is too small");
            var (min, max) = Box(label);
            var (hMin, hMax) = Box(holder);
            // Text drawn on something stays on it: its box may not stick out, and where it is wider than the
            // text it still may not reach past the holder by more than the text's own slack.
            float slack = MathF.Max(0, (label.Size.X - width) / 2 - 2);
            if (min.X + slack < hMin.X - 2 || max.X - slack > hMax.X + 2 || min.Y < hMin.Y - 2 || max.Y > hMax.Y + 2)
                problems.Add($"{what} at {min}–{max} runs out of {hMin}–{hMax}");
        }
        Assert.True(problems.Count == 0, $"{scene}, language {language ?? "none"}:\n" + string.Join("\n", problems));
    }

    [Theory]
    [InlineData("YELLOW WINS!", 112, 760)]
    [InlineData("Загрузка…", 46, 120)]
    [InlineData("加载中…", 46, 90)]
    public void A_label_too_wide_for_its_box_shrinks_until_it_fits_and_one_that_fits_keeps_its_size(string text, float size, float box)
    {
        var m = EstimatedTextMeasure.Instance;
        var label = new TextLabel { Text = text, FontSize = size, Size = new Vector2(box, size * 1.3f), OutlineWidth = 6, ShrinkToFit = true };
        float wide = m.Width(text, size, true);
        Assert.True(wide > box, "the case must be too wide to start with");
        float fitted = label.FittedFontSize(m);
        // 12 is the 6 px outline on both sides, so the 760 px box leaves 748 px for the text.
        Assert.Equal(box - 12, m.Width(text, fitted, true), 1);
        // 20 px more than the text covers the 12 px of outline, so nothing has to shrink.
        label.Size = new Vector2(wide + 20, size);
        Assert.Equal(size, label.FittedFontSize(m));
        label.ShrinkToFit = false;
        label.Size = new Vector2(10, size);
        Assert.Equal(size, label.FittedFontSize(m));
    }

    [Fact]
    public void The_estimate_is_deterministic_wider_for_capitals_and_square_for_han()
    {
        var m = EstimatedTextMeasure.Instance;
        Assert.Equal(m.Width("WINS", 100, true), m.Width("WINS", 100, true));
        Assert.True(m.Width("WINS", 100, true) > m.Width("wins", 100, true));
        // Of several lines the widest counts, so the short first line adds nothing.
        Assert.Equal(m.Width("ab\nabcd", 50, true), m.Width("abcd", 50, true));
        Assert.Equal(2 * 101, m.Width("加载", 100, true), 1);
    }
}
