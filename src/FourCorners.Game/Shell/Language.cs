using FourCorners.Engine;

namespace FourCorners.Game.Shell;

/// <summary>Gives "Language" its first-start value; a value already there is never touched.</summary>
public sealed class IntroLanguage : Behaviour
{
    public const string FirstStartLanguage = "cn_CN";

    protected override void OnCreated() => GiveDefault(Store);

    public static void GiveDefault(IKeyValueStore store)
    {
        if (!store.HasKey(Keys.Language)) store.SetString(Keys.Language, FirstStartLanguage);
    }
}

/// <summary>Shows the one loading text whose language code is stored; the texts start switched off.</summary>
public sealed class GameLanguage : Behaviour
{
    /// <summary>The codes the loading texts answer to, in the order of <see cref="LoadingText"/>.</summary>
    public static readonly string[] Codes = { "ru_RU", "en_US", "cn_CN" };

    public TextLabel?[] LoadingText = new TextLabel?[3];
    public string[] langArray = (string[])Codes.Clone();

    protected override void OnStart()
    {
        int i = Array.IndexOf(langArray, Store.GetString(Keys.Language));
        if (i >= 0 && i < LoadingText.Length) LoadingText[i]?.Object.SetActive(true);
    }
}

/// <summary>Swaps its own text for the stored language's version; other codes keep the scene's text.</summary>
public sealed class InTextLanguage : Behaviour
{
    public string Russian = "";
    public string English = "";
    public string Spanish = "";
    public string Portuguese = "";
    public TextLabel? LangText;
    public string[] langArray = (string[])Names.Clone();

    /// <summary>The names the language texts answer to, in the order of their string fields.</summary>
    public static readonly string[] Names = { "Russian", "English", "Spanish", "Portuguese" };

    protected override void OnStart()
    {
        LangText = Get<TextLabel>();
        if (LangText == null) return;
        switch (Array.IndexOf(langArray, Store.GetString(Keys.Language)))
        {
            case 0: LangText.Text = Russian ?? ""; break;
            case 1: LangText.Text = English ?? ""; break;
            case 2: LangText.Text = Spanish ?? ""; break;
            case 3: LangText.Text = Portuguese ?? ""; break;
        }
    }
}

/// <summary>
/// The languages the options panel offers, each by its own name, with the value it writes to "Language". The
/// loading texts answer to codes and the language texts to names, so a language that has a loading text is
/// written as its code and the others as their names.
/// </summary>
public static class LanguageChoice
{
    public static readonly (string Value, string Name)[] All =
    {
        (GameLanguage.Codes[1], "English"),
        (GameLanguage.Codes[0], "Русский"),
        (GameLanguage.Codes[2], "中文"),
        (InTextLanguage.Names[2], "Español"),
        (InTextLanguage.Names[3], "Português"),
    };

    /// <summary>Position of a stored value in <see cref="All"/>, or -1.</summary>
    public static int IndexOf(string value)
    {
        for (int i = 0; i < All.Length; i++) if (All[i].Value == value) return i;
        return -1;
    }

    /// <summary>What the panel shows for a stored value: its language's name, or the value itself when the game
    /// has no texts for it. Nothing stored yet reads as the first-start language.</summary>
    public static string NameOf(string value)
    {
        if (value.Length == 0) value = IntroLanguage.FirstStartLanguage;
        int i = IndexOf(value);
        return i >= 0 ? All[i].Name : value;
    }

    /// <summary>The value after <paramref name="value"/> in the list, round again at the end.</summary>
    public static string After(string value) => All[(IndexOf(value.Length == 0 ? IntroLanguage.FirstStartLanguage : value) + 1) % All.Length].Value;
}
