using FourCorners.Engine;

namespace FourCorners.Game.Shell;

/// <summary>Gives "Language" its first-start value; a value already there is never touched.</summary>
public sealed class IntroLanguage : Behaviour
{
    public const string FirstStartLanguage = "cn_CN";

    protected override void OnCreated()
    {
        if (!Store.HasKey(Keys.Language)) Store.SetString(Keys.Language, FirstStartLanguage);
    }
}

/// <summary>Shows the one loading text whose language code is stored; the texts start switched off.</summary>
public sealed class GameLanguage : Behaviour
{
    public TextLabel?[] LoadingText = new TextLabel?[3];
    public string[] langArray = { "ru_RU", "en_US", "cn_CN" };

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
    public string[] langArray = { "Russian", "English", "Spanish", "Portuguese" };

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
