/*
 * Runs the start-up road of the game (agreement, splash, intro, menu) with hand-fed frame times
 * and checks which scene is showing and what has been stored. Start builds a new runtime around a
 * MemoryStore; passing the same store to a second Start plays a second launch of the game. Click
 * and PressAny feed input in the way a device would, and a frame must run before its effect on the
 * scene is read. The later tests cover the agreement form used inside the game, the publisher's
 * pages and panels, and the check on links.
 */
using FourCorners.Engine;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tests;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, so these take turns with
/// the others that carry this collection's name.
/// </summary>
[Collection(MenuCollection.Name)]
public sealed class StartupTests
{
    /// <summary>The shell's start-up scenes with an empty stand-in for the menu.</summary>
    private static SceneCatalogue Catalogue()
    {
        var c = GameCatalogue.Create();
        // The empty scene is added only when the catalogue has no menu. The tests here look at the
        // menu's scene name alone, so either one serves.
        if (!c.Contains(Scenes.Menu)) c.Add(Scenes.Menu, _ => { });
        return c;
    }

    private static GameRuntime Start(string scene, MemoryStore? store = null)
    {
        var rt = new GameRuntime(Catalogue(), store ?? new MemoryStore()) { Log = _ => { } };
        // Comes before the scene is loaded, so that what it sets up is in place when the first
        // scene's objects start.
        GameSetup.Prepare(rt);
        rt.LoadSceneNow(scene);
        return rt;
    }

    private static void Click(GameRuntime rt, UiButton b)
    {
        // Press and release use the same pointer and point, which makes them one click. The frame
        // that follows lets a scene change take place, so callers can check the result at once.
        rt.Ui.PointerDown(1, b.Center);
        rt.Ui.PointerUp(1, b.Center);
        rt.RunFrame(1f / 60);
    }

    private static UiButton Button(GameRuntime rt, string name) => rt.Find(name)!.Get<UiButton>()!;

    [Fact]
    public void Splash_moves_on_the_first_frame_after_three_seconds_of_frame_time()
    {
        var rt = Start(Scenes.SplashLandScape);
        for (int i = 0; i < 48; i++) rt.RunFrame(0.0625f); // exactly 3 s in binary: not yet past
        Assert.Equal(Scenes.SplashLandScape, rt.SceneName);
        // The 49th frame brings the time to 3.0625 s, and the scene must change within that same
        // frame.
        rt.RunFrame(0.0625f);
        Assert.Equal(Scenes.Intro, rt.SceneName);
    }

    [Fact]
    public void A_slow_first_frame_still_counts_towards_the_splash()
    {
        var rt = Start(Scenes.SplashLandScape);
        rt.RunFrame(0.1f);
        // Counts the slow frame too. If its 0.1 s were lost, the splash would need at least 180
        // more frames and the count would leave the range. 175 is accepted because 1/60 is not
        // exact in binary and the sum may land just above 3.
        int frames = 1;
        while (rt.SceneName == Scenes.SplashLandScape && frames < 1000) { rt.RunFrame(1f / 60); frames++; }
        // 0.1 s + 174 × 1/60 s = 3.0 s; the next frame passes it.
        Assert.InRange(frames, 175, 176);
    }

    [Fact]
    public void Intro_opens_the_menu_after_three_and_a_half_seconds()
    {
        var rt = Start(Scenes.Intro);
        // 209 frames make 3.48 s and 211 make 3.52 s. Frame 210 falls right on 3.5 s, where
        // rounding decides, so it is not checked alone.
        for (int i = 0; i < 209; i++) rt.RunFrame(1f / 60);
        Assert.Equal(Scenes.Intro, rt.SceneName);
        for (int i = 0; i < 2; i++) rt.RunFrame(1f / 60);
        Assert.Equal(Scenes.Menu, rt.SceneName);
    }

    /// <summary>
    /// In the null row nothing is stored and the intro must write cn_CN. A stored value is kept as
    /// it is, even an unknown one such as Klingon, which falls back to the English tagline. A
    /// loadingShown of -1 matches no index, so all three loading texts must be hidden.
    /// </summary>
    [Theory]
    [InlineData(null, "cn_CN", 2, "Party games for one to four people on one screen")]
    [InlineData("ru_RU", "ru_RU", 0, "Party games for one to four people on one screen")]
    [InlineData("en_US", "en_US", 1, "Party games for one to four people on one screen")]
    [InlineData("English", "English", -1, "Party games for one to four people on one screen")]
    [InlineData("Spanish", "Spanish", -1, "Juegos de fiesta para uno a cuatro en una sola pantalla")]
    [InlineData("Klingon", "Klingon", -1, "Party games for one to four people on one screen")]
    public void Intro_gives_the_first_start_language_and_shows_the_matching_texts(string? stored, string after, int loadingShown, string tagline)
    {
        var store = new MemoryStore();
        if (stored != null) store.SetString(Keys.Language, stored);
        var rt = Start(Scenes.Intro, store);
        rt.RunFrame(1f / 60);

        Assert.Equal(after, store.GetString(Keys.Language));
        for (int i = 0; i < 3; i++)
            Assert.Equal(i == loadingShown, rt.FindIncludingInactive("LoadingText" + i)!.ActiveInHierarchy);
        Assert.Equal(tagline, rt.Find("Tagline")!.Get<TextLabel>()!.Text);
    }

    [Fact]
    public void The_whole_road_from_the_splash_reaches_the_menu_within_seven_seconds()
    {
        var rt = Start(Scenes.SplashLandScape);
        // The splash takes 3 s and the intro 3.5 s, so 7 s leaves half a second to spare.
        var result = HeadlessRun.Run(rt, 7);
        Assert.Equal(Scenes.Menu, result.Scene);
        Assert.Contains(result.Keys, kv => kv.Key == Keys.Language && (string)kv.Value == "cn_CN");
    }

    public static TheoryData<string, string> Skips => new()
    {
        { Scenes.SplashLandScape, "key" }, { Scenes.SplashLandScape, "click" }, { Scenes.SplashLandScape, "pad" },
        { Scenes.Intro, "key" }, { Scenes.Intro, "click" }, { Scenes.Intro, "seat" },
    };

    private static void PressAny(GameRuntime rt, string how)
    {
        // The click is only a press without a release, and the seat button stays held, so a skip
        // must react to the press itself. A word not listed here does nothing, and its row would
        // then fail for want of a skip.
        switch (how)
        {
            case "key": rt.Input.AddAnyPress(); break;
            case "click": rt.Ui.PointerDown(0, new System.Numerics.Vector2(900, 500)); break;
            case "pad": rt.Input.AddNavigation(NavPress.Confirm); break;
            case "seat": rt.Input.SetSeatButton(2, true); break;
        }
    }

    [Theory]
    [MemberData(nameof(Skips))]
    public void After_the_first_start_any_press_skips_to_the_menu_and_the_language_default_is_still_given(string scene, string how)
    {
        var store = new MemoryStore();
        // This key is what marks a later start and allows skipping. The language is left unset on
        // purpose, so the last check can see that the default is written even when the intro is
        // cut short.
        store.SetInt(Keys.PrivacyAgreed, 1); // agreed on an earlier start
        var rt = Start(scene, store);
        // Ten frames are about 0.17 s, far too short for either scene to end by itself, so
        // reaching the menu must come from the press.
        for (int i = 0; i < 10; i++) rt.RunFrame(1f / 60);
        PressAny(rt, how);
        rt.RunFrame(1f / 60);
        rt.RunFrame(1f / 60);
        Assert.Equal(Scenes.Menu, rt.SceneName);
        Assert.Equal(IntroLanguage.FirstStartLanguage, store.GetString(Keys.Language));
    }

    [Fact]
    public void On_the_very_first_start_the_splash_and_intro_play_out_whatever_is_pressed()
    {
        var store = new MemoryStore();
        var rt = Start(Scenes.Publisher, store);
        rt.RunFrame(1f / 60);
        // Agreeing stores PrivacyAgreed before the splash begins, yet this run must still count as
        // the first start. The skip therefore cannot rest on the stored value at that moment
        // alone.
        Click(rt, Button(rt, "AgreeButton"));
        Assert.Equal(Scenes.SplashLandScape, rt.SceneName);
        int frames = 0;
        while (rt.SceneName != Scenes.Menu && frames < 1000)
        {
            // There is a press before each frame, switching between keyboard and pad, so no moment
            // of the splash or intro goes untested.
            PressAny(rt, frames % 2 == 0 ? "key" : "pad");
            rt.RunFrame(1f / 60);
            frames++;
        }
        // 3 s of splash and 3.5 s of intro, as when nobody presses anything.
        Assert.InRange(frames, 6.5 * 60, 6.5 * 60 + 4);
    }

    [Fact]
    public void A_fresh_start_shows_the_agreement_and_agreeing_is_remembered()
    {
        var store = new MemoryStore();
        var rt = Start(Scenes.Publisher, store);
        rt.RunFrame(1f / 60);
        Assert.Equal(Scenes.Publisher, rt.SceneName);
        var form = rt.Find("AgreementForm")!.Get<AgreementForm>()!;
        Assert.Equal(PublisherTexts.AgreementTitle, form.title!.Text);
        Assert.Equal(PublisherTexts.Agreement, form.content!.Text);
        // On the way into the game the form asks for a choice, so the plain OK button is hidden;
        // the form inside the game does the reverse.
        Assert.False(form.okBtn!.Object.ActiveSelf);
        Assert.True(form.agreeBtn!.Object.ActiveSelf && form.disagreeBtn!.Object.ActiveSelf);

        Click(rt, form.agreeBtn);
        Assert.Equal(Scenes.SplashLandScape, rt.SceneName);
        Assert.Equal(1, store.GetInt(Keys.PrivacyAgreed));
        Assert.True(store.SaveCount > 0);

        // A second launch with the same store. The form must be hidden as soon as the scene has
        // loaded, before a frame could show it, and one frame later the splash is up.
        var second = Start(Scenes.Publisher, store);
        Assert.False(second.FindIncludingInactive("AgreementForm")!.ActiveSelf);
        second.RunFrame(1f / 60);
        Assert.Equal(Scenes.SplashLandScape, second.SceneName);
    }

    [Fact]
    public void Disagreeing_saves_and_quits_without_remembering_anything()
    {
        var store = new MemoryStore();
        var rt = Start(Scenes.Publisher, store);
        rt.RunFrame(1f / 60);
        // Disagree first asks; going back leaves everything as it was.
        Click(rt, Button(rt, "DisagreeButton"));
        Assert.False(rt.QuitRequested);
        Assert.True(rt.Find("QuitConfirm")!.ActiveInHierarchy);
        Click(rt, rt.Find("QuitConfirm")!.FindChild("NoButton")!.Get<UiButton>()!);
        Assert.Null(rt.Find("QuitConfirm"));
        Assert.False(rt.QuitRequested);
        // Going back must leave no trace: no save and no request to quit.
        Assert.Equal(0, store.SaveCount);

        Click(rt, Button(rt, "DisagreeButton"));
        Click(rt, rt.Find("QuitConfirm")!.FindChild("YesButton")!.Get<UiButton>()!);
        Assert.True(rt.QuitRequested);
        // Exactly one save, made on the way out. The agreement key stays absent, so the next start
        // asks again.
        Assert.Equal(1, store.SaveCount);
        Assert.False(store.HasKey(Keys.PrivacyAgreed));
        Assert.False(rt.FindIncludingInactive("AgreementForm")!.ActiveSelf);
    }

    [Fact]
    public void The_form_inside_the_game_offers_only_ok_and_unbinds_when_hidden()
    {
        // A bare runtime with one empty scene and no GameSetup, so the form has to work from the
        // fields given to it alone.
        var rt = new GameRuntime(new SceneCatalogue().Add("S", _ => { })) { Log = _ => { } };
        rt.LoadSceneNow("S");
        var o = rt.CreateObject("Form");
        UiButton Btn(string n) => rt.CreateObject(n, o).Add(new UiButton());
        var form = o.Add(new AgreementForm { agreeBtn = Btn("A"), disagreeBtn = Btn("D"), okBtn = Btn("O"), isOut = false });
        rt.RunFrame(1f / 60);
        Assert.True(form.okBtn!.Object.ActiveSelf);
        Assert.False(form.agreeBtn!.Object.ActiveSelf);
        // Called directly with no frame afterwards, so hiding the form and letting go of the
        // button must both happen inside the handler.
        form.okBtn.OnClick!();
        Assert.False(o.ActiveSelf);
        Assert.Null(form.okBtn.OnClick);
    }

    [Fact]
    public void Publisher_pages_open_over_the_screen_and_close_with_their_button()
    {
        var rt = Start(Scenes.SplashLandScape);
        var publisher = PublisherServices.Of(rt);
        publisher.ShowPrivacyPolicy();
        publisher.OpenCustomerService(); // replaces the first page
        rt.RunFrame(1f / 60);
        // Opening the second page must take the first away; two live documents would fail here.
        // The text checked next shows that the later page is the one that stayed.
        Assert.Single(rt.Objects, o => o.Name == "PublisherDocument" && o.IsAlive);
        Assert.Equal(PublisherTexts.CustomerService, publisher.OpenDocument!.FindChild("Body")!.Get<TextLabel>()!.Text);
        Click(rt, publisher.OpenDocument.FindChild("CloseButton")!.Get<UiButton>()!);
        rt.RunFrame(1f / 60);
        Assert.Null(publisher.OpenDocument);
    }

    [Fact]
    public void Hiding_the_loading_panel_and_log_hides_them_when_they_exist()
    {
        var rt = Start(Scenes.SplashLandScape);
        var publisher = PublisherServices.Of(rt);
        publisher.HideLoadingPanel(); // none yet: nothing happens
        publisher.LoadingPanel = rt.CreateObject("Loading");
        publisher.LogPanel = rt.CreateObject("Log");
        // The test does not call the publisher again after this: the new GameScene has to hide
        // both panels by itself within one frame.
        rt.CreateObject("Scene").Add(new GameScene());
        rt.RunFrame(1f / 60);
        Assert.False(publisher.LoadingPanel.ActiveSelf);
        Assert.False(publisher.LogPanel.ActiveSelf);
    }

    [Fact]
    public void A_native_advert_point_asks_the_publisher_each_time_it_is_switched_on()
    {
        var rt = Start(Scenes.SplashLandScape);
        var publisher = PublisherServices.Of(rt);
        var point = rt.CreateObject("AdPoint");
        point.Add(new NativeAdPoint());
        rt.RunFrame(1f / 60);
        // The first request comes with the frame above and the second from switching off and on.
        // No frame runs in between, so the request must be made as the object is switched on.
        point.SetActive(false);
        point.SetActive(true);
        Assert.Equal(2, publisher.NativeAdRequests);
        Assert.Equal(NativeAdType.NativeAd, publisher.LastNativeAd);
    }

    /// <summary>
    /// The refused rows are a command-line style option, another scheme, an empty text, and
    /// accepted-looking links spoilt by a single space or line break. One such character anywhere
    /// is enough to refuse the whole link.
    /// </summary>
    [Theory]
    [InlineData("market://details?id=io.fourcorners.game", true)]
    [InlineData("https://example.com/a?b=c", true)]
    [InlineData("--help", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("https://example.com/a b", false)]
    [InlineData("https://example.com/\nrm", false)]
    [InlineData("", false)]
    public void Only_plain_links_of_known_kinds_reach_the_system_opener(string url, bool safe) =>
        Assert.Equal(safe, SystemLinkOpener.IsSafe(url));
}
