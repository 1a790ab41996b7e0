/*
 * Builds three start-up scenes in code: the agreement, the splash and the intro. Each builder
 * makes a camera and backdrop, hangs its interface on a node at the canvas centre, and adds
 * behaviours that decide when to leave: PublisherStart and AgreementForm, SplashForm, or Intro,
 * with SkipToMenu as a shortcut on the last two. Movement comes from clips that compute a pose
 * directly from the elapsed time, so their lengths have to fit the time the scene stays up.
 */
using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Art;

namespace FourCorners.Game.Shell;

/// <summary>Builders of the publisher's scene, the splash screen and the intro screen.</summary>
public static class StartupScenes
{
    /// <summary>
    /// Child positions are offsets from this centre: negative x is left and negative y is up, so a
    /// title at y -360 sits above buttons at y 340.
    /// </summary>
    private const float CanvasMidX = GameRuntime.CanvasWidth / 2f;
    private const float CanvasMidY = GameRuntime.CanvasHeight / 2f;

    private static void Camera(GameRuntime rt, Color background)
    {
        var cam = rt.CreateObject("Main Camera");
        cam.Tag = Tags.MainCamera;
        cam.Add(new Camera { Background = background });
    }

    /// <summary>Build position 0: the agreement form, shown only until the person has agreed once.</summary>
    public static void BuildPublisher(GameRuntime rt)
    {
        Camera(rt, MenuArt.Night);
        MenuArt.Backdrop(rt, MenuArt.Night, 11);
        const int sort = MenuArt.PublisherSort;
        var form = UiKit.Node(rt, "AgreementForm", null, new Vector2(CanvasMidX, CanvasMidY));
        // Switched off before AgreementForm is added, because PublisherStart turns the form on
        // only when no agreement is stored.
        form.SetActive(false);
        form.Add(new UiImage { Size = new(GameRuntime.CanvasWidth, GameRuntime.CanvasHeight), Color = Palette.Shade, Corner = 0, Shadow = false, SortOrder = sort, RaycastTarget = true });
        UiKit.Image(rt, "Page", form, Vector2.Zero, new Vector2(1300, 880), MenuArt.Card, sort, 36).BorderWidth = 5;
        var title = UiKit.Text(rt, "Title", form, new Vector2(0, -360), "", 70, Palette.Ink, sort, 1400);
        title.OutlineWidth = 0;
        var content = UiKit.Text(rt, "Content", form, new Vector2(0, -20), "", 32, Palette.Ink, sort, 1160, TextAlign.Left);
        content.OutlineWidth = 0;
        content.Bold = false;
        content.Size = new(1160, 520);
        var agree = UiKit.Button(rt, "AgreeButton", form, new Vector2(220, 340), new Vector2(380, 110), MenuArt.GoColor, sort, null, "Agree", 48);
        var disagree = UiKit.Button(rt, "DisagreeButton", form, new Vector2(-220, 340), new Vector2(380, 110), MenuArt.StopColor, sort, null, "Disagree", 48);
        // Overlaps the other two buttons: it spans x -190 to 190, while Disagree spans -410 to -30
        // and Agree 30 to 410. AgreementForm therefore shows either this one or that pair,
        // depending on isOut.
        var ok = UiKit.Button(rt, "OkButton", form, new Vector2(0, 340), new Vector2(380, 110), MenuArt.GoColor, sort, null, "OK", 48);
        agree.Object.Add(new FocusFirst());
        disagree.Object.Add(new FocusBack());
        // With isOut true, OnStart shows Agree and Disagree and hides OK. It also fills the title
        // and content labels, which are created empty above.
        var agreement = new AgreementForm { agreeBtn = agree, disagreeBtn = disagree, okBtn = ok, title = title, content = content, isOut = true };
        // Set after construction because the dialog's callbacks need the agreement instance, but
        // before the form is switched on: OnEnabled wires Disagree to AskToQuit only if
        // quitConfirm is already there, and otherwise to quitting at once.
        agreement.quitConfirm = MenuArt.Confirm(rt, "QuitConfirm", "Quit FourCorners?", "Without your agreement the game cannot start.",
            "Quit", agreement.OnClickDisagree, "Back", agreement.OnClickStay);
        form.Add(agreement);
        rt.CreateObject("Publisher").Add(new PublisherStart { Form = form });
    }

    /// <summary>The splash: the title pops in while the four seat colours sweep in from their corners.</summary>
    public static void BuildSplash(GameRuntime rt)
    {
        Camera(rt, MenuArt.Night);
        MenuArt.Backdrop(rt, MenuArt.Night, 23);
        var stage = UiKit.Node(rt, "Stage", null, new Vector2(CanvasMidX, CanvasMidY));
        var title = MenuArt.Title(rt, stage, 0, -40, 170, MenuArt.PanelSort);
        title.Add(new AnimationPlayer { PlayOnEnable = "Pop" }).Add(new AnimationClip("Pop", 0.9f, static (o, t) =>
        {
            // Overshoots, then settles: a short elastic pop.
            float k = Math.Clamp(t / 0.9f, 0, 1);
            // A sine whose swing fades as k nears 1. At k = 0.25 the scale is about 1.24, at k =
            // 0.6 it dips to 0.86, and at k = 1 it is exactly 1.
            float s = 1 + MathF.Sin(k * MathF.PI * 2.5f) * (1 - k) * 0.35f;
            // Grows the title from nothing over the first quarter of the clip, so the pop does not
            // begin at full size.
            s *= MathF.Min(1, k * 4);
            o.LocalScale = new Vector3(s, s, 1);
        }));
        var tagline = UiKit.Text(rt, "Tagline", stage, new Vector2(0, 110), "one screen · four corners · ten games", 48, Palette.Paper, MenuArt.PanelSort, 1400);
        tagline.Object.Add(new AnimationPlayer { PlayOnEnable = "Fade" }).Add(new AnimationClip("Fade", 1.6f, static (o, t) =>
        {
            // Invisible until 0.6 s, half opaque at 1.1 s and fully opaque at 1.6 s, which is the
            // clip's length.
            if (o.Get<TextLabel>() is { } l) l.Color = l.Color.WithAlpha(Math.Clamp((t - 0.6f) / 1f, 0, 1));
        }));
        for (int seat = 0; seat < Seats.Count; seat++)
        {
            // Seats run clockwise from the top left: 0 top left, 1 top right, 2 bottom right, 3
            // bottom left.
            float dx = seat is 0 or 3 ? -1 : 1, dy = seat is 0 or 1 ? -1 : 1;
            var badge = UiKit.Image(rt, "Seat" + Seats.Names[seat], stage, new Vector2(dx * 420, 280), new Vector2(130, 130), Palette.Seats[seat], MenuArt.PanelSort, 65);
            badge.BorderWidth = 5;
            UiKit.Text(rt, "Letter", badge.Object, Vector2.Zero, Seats.Letters[seat], 72, Color.White, MenuArt.PanelSort, 130);
            // Centres the row of four: x is -270, -90, 90 and 270 for seats 0 to 3.
            var home = new Vector3((seat - 1.5f) * 180, 280, 0);
            var from = new Vector3(dx * 1100, dy * 700, 0);
            // Staggers the badges. Seat 3 starts at 0.45 s and lands at 1.15 s, just inside the
            // 1.2 s clip; a longer delay needs a longer clip.
            float delay = 0.15f * seat;
            badge.Object.Add(new AnimationPlayer { PlayOnEnable = "SweepIn" }).Add(new AnimationClip("SweepIn", 1.2f, (o, t) =>
            {
                float k = Math.Clamp((t - delay) / 0.7f, 0, 1);
                // Cubic ease-out, fast at first and slow on arrival: at k = 0.5 the badge has
                // covered 0.875 of the way.
                float e = 1 - (1 - k) * (1 - k) * (1 - k);
                o.LocalPosition = Vector3.Lerp(from, home, e);
            }));
        }
        var info = UiKit.Text(rt, "Info", stage, new Vector2(0, 470), "", 32, Palette.Paper, MenuArt.PanelSort, 1400);
        rt.CreateObject("Splash").Add(new SplashForm { info = info });
        rt.CreateObject("Skip").Add(new SkipToMenu());
    }

    /// <summary>The intro: seat figures bounce while a bar fills, with the loading text in the stored language.</summary>
    public static void BuildIntro(GameRuntime rt)
    {
        Camera(rt, MenuArt.NightLight);
        rt.CreateObject("Language").Add(new IntroLanguage());
        MenuArt.Backdrop(rt, MenuArt.NightLight, 37);
        var stage = UiKit.Node(rt, "Stage", null, new Vector2(CanvasMidX, CanvasMidY));
        MenuArt.Title(rt, stage, 0, -300, 120, MenuArt.PanelSort);

        var tagline = UiKit.Text(rt, "Tagline", stage, new Vector2(0, -170), "Party games for one to four people on one screen", 44, Palette.Paper, MenuArt.PanelSort, 1400);
        tagline.Object.Add(new InTextLanguage
        {
            Russian = "Игры для компании от одного до четырёх на одном экране",
            English = "Party games for one to four people on one screen",
            Spanish = "Juegos de fiesta para uno a cuatro en una sola pantalla",
            Portuguese = "Jogos de festa para um a quatro numa só tela",
        });

        for (int seat = 0; seat < Seats.Count; seat++)
        {
            float x = (seat - 1.5f) * 230;
            var fig = UiKit.Node(rt, "Figure" + Seats.Names[seat], stage, new Vector2(x, 60));
            UiKit.Image(rt, "Body", fig, new Vector2(0, 40), new Vector2(120, 150), Palette.Seats[seat], MenuArt.PanelSort, 50).BorderWidth = 5;
            UiKit.Image(rt, "Head", fig, new Vector2(0, -75), new Vector2(100, 100), Palette.Seats[seat].Lighter(0.35f), MenuArt.PanelSort, 50).BorderWidth = 5;
            UiKit.Text(rt, "Letter", fig, new Vector2(0, 45), Seats.Letters[seat], 60, Color.White, MenuArt.PanelSort, 120);
            // Offsets each figure by 0.18 of a cycle, so they hop one after another; the modulo
            // below wraps the sum back into one cycle.
            float phase = seat * 0.18f;
            fig.Add(new AnimationPlayer { PlayOnEnable = "Bounce" }).Add(new AnimationClip("Bounce", 0.8f, (o, t) =>
            {
                float k = ((t / 0.8f) + phase) % 1f;
                float hop = MathF.Abs(MathF.Sin(k * MathF.PI));
                var p = o.LocalPosition;
                // Keeps x and lifts the figure from y 60 to -10 at the top of the hop. The 60
                // repeats the node's starting height, so change both together.
                o.LocalPosition = new Vector3(p.X, 60 - hop * 70, 0);
                // On the ground the figure is 1.08 wide and 0.92 high; at the top of the hop both
                // are 1.
                float squash = 1 + (1 - hop) * 0.08f;
                o.LocalScale = new Vector3(squash, 2 - squash, 1);
            }, loop: true));
        }

        UiKit.Image(rt, "BarBack", stage, new Vector2(0, 330), new Vector2(900, 40), Palette.Ink.WithAlpha(0.6f), MenuArt.PanelSort, 20, shadow: false);
        var fill = UiKit.Image(rt, "BarFill", stage, new Vector2(-450, 330), new Vector2(0, 32), Palette.Gold, MenuArt.PanelSort, 16, shadow: false);
        // Fills in 3.4 s, just under the 3.5 s Intro waits, so the bar is full before the menu
        // loads.
        fill.Object.Add(new AnimationPlayer { PlayOnEnable = "Fill" }).Add(new AnimationClip("Fill", 3.4f, static (o, t) =>
        {
            // The full width of 892 leaves a 4-unit margin at each end of the 900-wide back.
            float w = 892 * Math.Clamp(t / 3.4f, 0, 1);
            if (o.Get<UiImage>() is { } img) img.Size = new Vector2(w, 32);
            // Images are placed by their centre, so the centre moves by half the width to pin the
            // left edge at -446. At 1.7 s the width is 446 and the centre -223, so the bar reaches
            // x 0.
            o.LocalPosition = new Vector3(-446 + w / 2, 330, 0);
        }));

        string[] loading = { "Загрузка…", "Loading…", "加载中…" };
        var texts = new TextLabel?[3];
        // All three labels share one spot and start switched off, so no more than one should be on
        // at a time.
        for (int i = 0; i < 3; i++)
        {
            texts[i] = UiKit.Text(rt, "LoadingText" + i, stage, new Vector2(0, 410), loading[i], 46, Palette.Paper, MenuArt.PanelSort, 1400);
            texts[i]!.Object.SetActive(false);
        }
        rt.CreateObject("Loading").Add(new GameLanguage { LoadingText = texts });
        rt.CreateObject("Intro").Add(new Intro());
        rt.CreateObject("Skip").Add(new SkipToMenu());
    }
}
