using FourCorners.Engine;

namespace FourCorners.Game.Shell;

/// <summary>The options panel: the sound switch and the music and effects volumes, vibration, the bots' skill, the
/// how-to-play cards, the language and the controls check.</summary>
public sealed class Options : Behaviour
{
    public SceneObject? SoundButtonOn;
    public SceneObject? SoundButtonOff;
    public SceneObject? VButtonOn;
    public SceneObject? VButtonOff;
    public AudioClip? ButtonSound;
    public AudioClip? ButtonBackSound;
    public AudioClip? OpenOptionsSound;
    public AudioSource? Source;
    public SceneObject? OptionsPanel;
    /// <summary>The caption of the language button, naming the stored language.</summary>
    public TextLabel? LanguageText;
    public Stepper? MusicSlider;
    public Stepper? EffectsSlider;
    /// <summary>Easy, Normal, Hard from left to right.</summary>
    public Stepper? SkillChoice;
    public SceneObject? CardsOn;
    public SceneObject? CardsOff;

    /// <summary>The skill choice's steps from left to right, as stored.</summary>
    public static readonly Match.BotSkillLevel[] SkillSteps = { Match.BotSkillLevel.Easy, Match.BotSkillLevel.Normal, Match.BotSkillLevel.Hard };

    // One game runs on one thread; thread-local keeps games that tests run side by side apart.
    [ThreadStatic] private static bool reopen;

    /// <summary>The next menu opens with this panel up (on the way back from the controls check).</summary>
    public static void ReopenInMenu() => reopen = true;
    public static void Init() => reopen = false;

    protected override void OnStart()
    {
        ShowLanguage();
        if (!reopen) return;
        reopen = false;
        OptionsPanel?.SetActive(true);
    }

    protected override void OnCreated()
    {
        Source = Get<AudioSource>();
        switch (OptionsIntro.Instance?.AudioCheck)
        {
            case 0: SoundButtonOn?.SetActive(true); SoundButtonOff?.SetActive(false); break;
            case 1: SoundButtonOn?.SetActive(false); SoundButtonOff?.SetActive(true); break;
        }
        if (OptionsIntro.Instance is { } holder)
        {
            MusicSlider?.ShowValue(holder.MusicVolume);
            EffectsSlider?.ShowValue(holder.EffectsVolume);
        }
        SkillChoice?.ShowValue(Array.IndexOf(SkillSteps, Match.BotSkill.Of(Store).Level));
        bool cards = Store.GetInt(Keys.HowToPlayCheck) != 1;
        CardsOn?.SetActive(cards);
        CardsOff?.SetActive(!cards);
    }

    /// <summary>The music slider moved: the music plays at the new volume at once.</summary>
    public void SetMusic(int steps)
    {
        OptionsIntro.Instance?.SetMusicVolume(steps);
        OptionsIntro.Select();
    }

    /// <summary>The effects slider moved: a click at the new volume lets the people hear where it is.</summary>
    public void SetEffects(int steps)
    {
        OptionsIntro.Instance?.SetEffectsVolume(steps);
        Source?.PlayOneShot(ButtonSound);
        OptionsIntro.Select();
    }

    /// <summary>The skill choice moved to step 0 (Easy), 1 (Normal) or 2 (Hard).</summary>
    public void SetSkill(int step)
    {
        var level = SkillSteps[Math.Clamp(step, 0, SkillSteps.Length - 1)];
        Store.SetInt(Keys.BotSkill, (int)level);
        Store.Save();
        Source?.PlayOneShot(ButtonSound);
        OptionsIntro.Select();
    }

    public static string SkillName(int step) => new Match.BotSkill(SkillSteps[Math.Clamp(step, 0, SkillSteps.Length - 1)]).Title;

    public void OffCards() => Cards(false);
    public void OnCards() => Cards(true);

    private void Cards(bool on)
    {
        Store.SetInt(Keys.HowToPlayCheck, on ? 0 : 1);
        Store.Save();
        CardsOn?.SetActive(on);
        CardsOff?.SetActive(!on);
        Source?.PlayOneShot(ButtonSound);
        OptionsIntro.Select();
    }

    public void OffAllSound()
    {
        SoundButtonOn?.SetActive(false);
        SoundButtonOff?.SetActive(true);
        OptionsIntro.Instance?.OffAllSound();
        OptionsIntro.Select();
    }

    public void OnAllSound()
    {
        SoundButtonOn?.SetActive(true);
        SoundButtonOff?.SetActive(false);
        OptionsIntro.Instance?.OnAllSound();
        Source?.PlayOneShot(ButtonSound);
        OptionsIntro.Select();
    }

    public void OffVibration()
    {
        Source?.PlayOneShot(ButtonSound);
        OptionsIntro.Instance?.OffVibration();
    }

    public void OnVibration()
    {
        Source?.PlayOneShot(ButtonSound);
        OptionsIntro.Instance?.OnVibration();
    }

    /// <summary>The next language the game has texts in, written to "Language" at once.</summary>
    public void NextLanguage()
    {
        Store.SetString(Keys.Language, LanguageChoice.After(Store.GetString(Keys.Language)));
        ShowLanguage();
        Source?.PlayOneShot(ButtonSound);
        OptionsIntro.Select();
    }

    private void ShowLanguage()
    {
        if (LanguageText != null) LanguageText.Text = "Language: " + LanguageChoice.NameOf(Store.GetString(Keys.Language));
    }

    public void OpenOption()
    {
        OptionsPanel?.SetActive(true);
        Source?.PlayOneShot(ButtonSound);
        Source?.PlayOneShot(OpenOptionsSound);
        OptionsIntro.Select();
    }

    public void CloseOptionsPanel()
    {
        OptionsPanel?.SetActive(false);
        Source?.PlayOneShot(ButtonBackSound);
        OptionsIntro.Select();
    }
}

/// <summary>Counts the starts of its scene towards the rating invitation: 0, 1, then 2 (invite).</summary>
public sealed class CheckRate : Behaviour
{
    public int RateCount;

    protected override void OnCreated() => RateCount = Store.GetInt(Keys.RateCount);

    protected override void OnStart()
    {
        if (RateCount is 0 or 1) Store.SetInt(Keys.RateCount, RateCount + 1);
        else if (RateCount == 2) Store.SetInt(Keys.RateCount, 2);
    }
}

/// <summary>The rating invitation: shown when the start counter stood at 2 as the scene opened.</summary>
public sealed class RateScript : Behaviour
{
    /// <summary>The game's page in the store, for builds that come from one.</summary>
    public const string StoreLink = "market://details?id=io.fourcorners.game";
    /// <summary>Where a desktop build sends a rating: the game's page on the web.</summary>
    public const string WebLink = "https://fourcorners.example/rate";

    public SceneObject? RatePanel;
    public int RateCount;
    public AudioClip? ButtonSound;
    public AudioClip? ButtonBack;
    public AudioClip? OpenPanelSound;
    public AudioSource? Source;
    public SceneObject?[] Text1 = Array.Empty<SceneObject?>();
    public SceneObject?[] Text2 = Array.Empty<SceneObject?>();
    public int RandomCount;
    public SceneObject? LaterButton;
    public SceneObject? NoButton;

    protected override void OnCreated()
    {
        RateCount = Store.GetInt(Keys.RateCount);
        RandomCount = Store.GetInt(Keys.RandomCount);
    }

    protected override void OnStart()
    {
        Source = Get<AudioSource>();
        // Somebody just pressed a key to stop the demo: they came to play, not to be asked for a rating.
        if (RateCount != 2 || AttractMode.Running(Runtime) is { Ending: true }) return;
        // The panel starts hidden and comes up only with an invitation.
        RatePanel?.SetActive(true);
        if (RandomCount == 0)
        {
            foreach (var t in Text1) t?.SetActive(true);
            Store.SetInt(Keys.RandomCount, 1);
            LaterButton?.SetActive(true);
        }
        else
        {
            // Any count but 0 means the prompt was shown before; a value no version writes must still
            // leave the people a way to decline, or the panel would offer nothing but the store.
            foreach (var t in Text2) t?.SetActive(true);
            NoButton?.SetActive(true);
        }
        Source?.PlayOneShot(OpenPanelSound);
    }

    public void Later()
    {
        Store.SetInt(Keys.RateCount, 1);
        // Saved now, so the count survives a game that is killed right after.
        Store.Save();
        Source?.PlayOneShot(ButtonBack);
        RatePanel?.SetActive(false);
        OptionsIntro.Select();
    }

    public void RateNow()
    {
        Store.SetInt(Keys.RateCount, 3);
        Store.Save();
        Source?.PlayOneShot(ButtonSound);
        RatePanel?.SetActive(false);
        var publisher = PublisherServices.Of(Runtime);
        publisher.OpenUrl(publisher.HasStore ? StoreLink : WebLink);
        OptionsIntro.Select();
    }

    public void NoThanks()
    {
        Source?.PlayOneShot(ButtonBack);
        Store.SetInt(Keys.RateCount, 3);
        Store.Save();
        RatePanel?.SetActive(false);
        OptionsIntro.Select();
    }
}
