using System.Numerics;
using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.CompilerServices;
using FourCorners.Engine;
using FourCorners.Game.Art;

namespace FourCorners.Game.Shell;

/// <summary>Kinds of native advert a scene can ask for.</summary>
public enum NativeAdType { NativeIcon, TemplateNative, NativeAd, NativeAd2, AutoNative }

/// <summary>Opens a link outside the game (the store page of the rating prompt).</summary>
public interface ILinkOpener
{
    /// <summary>True when a system opener was started for the link.</summary>
    bool Open(string url);
}

/// <summary>Opens nothing: headless runs and tests.</summary>
public sealed class NoLinkOpener : ILinkOpener
{
    public static readonly NoLinkOpener Instance = new();
    public bool Open(string url) => false;
}

/// <summary>Hands a link to the desktop's own opener, started directly (never through a shell).</summary>
public sealed class SystemLinkOpener : ILinkOpener
{
    private static readonly string[] Schemes = { "https", "http", "market", "mailto" };

    public bool Open(string url)
    {
        if (!IsSafe(url)) return false;
        string? opener = OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? FindOnPath("xdg-open")
            : OperatingSystem.IsMacOS() ? "/usr/bin/open"
            : OperatingSystem.IsWindows() ? "explorer.exe" : null;
        if (opener == null) return false;
        var psi = new ProcessStartInfo(opener)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        psi.ArgumentList.Add(url);
        try
        {
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Win32Exception) { return false; }
        catch (InvalidOperationException) { return false; }
    }

    /// <summary>An absolute link of a known scheme with no characters an opener could take as options or controls.</summary>
    public static bool IsSafe(string url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.StartsWith('-')) return false;
        foreach (char ch in url) if (char.IsControl(ch) || char.IsWhiteSpace(ch)) return false;
        return Uri.TryCreate(url, UriKind.Absolute, out var uri) && Array.IndexOf(Schemes, uri.Scheme) >= 0;
    }

    private static string? FindOnPath(string file)
    {
        var path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path)) return null;
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var full = Path.Combine(dir, file);
            if (File.Exists(full)) return full;
        }
        return null;
    }
}

/// <summary>
/// The publisher's layer around the game: the agreement at first start, privacy policy and customer
/// service pages, advert hooks (which show nothing here), and quitting. One per running game.
/// </summary>
public sealed class PublisherServices
{
    private static readonly ConditionalWeakTable<GameRuntime, PublisherServices> ByRuntime = new();
    private readonly GameRuntime _runtime;
    private SceneObject? _document;

    private PublisherServices(GameRuntime runtime) => _runtime = runtime;

    public static PublisherServices Of(GameRuntime runtime) => ByRuntime.GetValue(runtime, static r => new PublisherServices(r));

    /// <summary>How links leave the game; the window host sets the system opener.</summary>
    public ILinkOpener Links { get; set; } = NoLinkOpener.Instance;

    /// <summary>The build was installed from a store whose own links open (a phone build); the desktop build was not,
    /// so its links go to web pages.</summary>
    public bool HasStore { get; set; }

    /// <summary>A panel the publisher shows while the game starts, if any (hidden by the menu).</summary>
    public SceneObject? LoadingPanel { get; set; }
    /// <summary>The publisher's on-screen log, if any.</summary>
    public SceneObject? LogPanel { get; set; }

    public int NativeAdRequests { get; private set; }
    /// <summary>The kind of the last native advert asked for, if any.</summary>
    public NativeAdType? LastNativeAd { get; private set; }
    public int InterstitialRequests { get; private set; }

    /// <summary>The privacy or customer-service page now open, if any.</summary>
    public SceneObject? OpenDocument => _document is { IsAlive: true } d ? d : null;

    public bool HasAgreed => _runtime.Store.GetInt(Keys.PrivacyAgreed) == 1;

    /// <summary>The agreement was given in this run: the game's very first start, which shows its intro in full.</summary>
    public bool AgreedThisRun { get; private set; }

    /// <summary>Remembers the agreement at once, so a crash right after still skips the form next time.</summary>
    public void AcceptAgreement()
    {
        _runtime.Store.SetInt(Keys.PrivacyAgreed, 1);
        _runtime.Store.Save();
        AgreedThisRun = true;
    }

    public void ShowPrivacyPolicy(params object[] args) => ShowDocument("Privacy policy", PublisherTexts.PrivacyPolicy);
    public void OpenCustomerService(params object[] args) => ShowDocument("Customer service", PublisherTexts.CustomerService);

    // Adverts are counted for tests and otherwise show nothing: the game has no advert network.
    public void ShowNativeAd(NativeAdType type, params object[] args)
    {
        NativeAdRequests++;
        LastNativeAd = type;
    }
    public void ShowInterstitial(params object[] args) => InterstitialRequests++;

    public void HideLoadingPanel()
    {
        if (LoadingPanel is { IsAlive: true } p) p.SetActive(false);
    }

    public void HideLog()
    {
        if (LogPanel is { IsAlive: true } p) p.SetActive(false);
    }

    /// <summary>Saves the store and asks the host to close the window.</summary>
    public void QuitApp()
    {
        _runtime.Store.Save();
        _runtime.Quit();
    }

    public bool OpenUrl(string url) => Links.Open(url);

    /// <summary>A readable page over whatever is on screen, with a close button; one at a time.</summary>
    public void ShowDocument(string heading, string body)
    {
        if (OpenDocument != null) _runtime.Destroy(_document!);
        var rt = _runtime;
        const int sort = MenuArt.PublisherSort;
        var root = UiKit.Node(rt, "PublisherDocument", null, new Vector2(GameRuntime.CanvasWidth / 2f, GameRuntime.CanvasHeight / 2f));
        var shade = root.Add(new UiImage
        {
            Size = new(GameRuntime.CanvasWidth, GameRuntime.CanvasHeight), Color = Palette.Shade, Corner = 0, Shadow = false,
            SortOrder = sort, RaycastTarget = true, // keeps clicks off the screen below
        });
        UiKit.Image(rt, "Page", root, Vector2.Zero, new Vector2(1360, 900), MenuArt.Card, sort, 36).BorderWidth = 5;
        UiKit.Text(rt, "Heading", root, new Vector2(0, -380), heading, 64, Palette.Ink, sort, 1400).OutlineWidth = 0;
        var text = UiKit.Text(rt, "Body", root, new Vector2(0, -40), body, 30, Palette.Ink, sort, 1240, TextAlign.Left);
        text.OutlineWidth = 0;
        text.Bold = false;
        text.Size = new(1240, 620);
        var close = UiKit.Button(rt, "CloseButton", root, new Vector2(0, 370), new Vector2(320, 96), MenuArt.BackColor, sort, null, "Close", 42);
        close.Object.Add(new FocusBack());
        close.OnClick = () => rt.Destroy(root);
        _ = shade;
        _document = root;
    }
}

/// <summary>The words of the agreement and the publisher's pages.</summary>
public static class PublisherTexts
{
    public const string AgreementTitle = "隐私协议";

    public const string Agreement =
        "Welcome to FourCorners, published by FourCorners Games.\n" +
        "Before you play, please read how we treat your data.\n\n" +
        "FourCorners keeps your settings (language, sound, vibration) and the\n" +
        "progress of a running tournament on this computer only.\n" +
        "It sends nothing over the network, shows no adverts and keeps no account.\n\n" +
        "Choose Agree to start playing. Choose Disagree to close the game;\n" +
        "nothing will have been saved.";

    public const string PrivacyPolicy =
        "FourCorners Games respects your privacy.\n\n" +
        "What we store: your language, sound and vibration switches, whether\n" +
        "you accepted this agreement, the rating reminder and the scores of a\n" +
        "tournament in progress. All of it stays in one file in your user data\n" +
        "folder (fourcorners/store.json) on this computer.\n\n" +
        "What we send: nothing. The game makes no network connections, has no\n" +
        "analytics and no adverts. Deleting the file resets the game.";

    public const string CustomerService =
        "Need help? We are glad to hear from you.\n\n" +
        "Controls: each seat plays from its own corner of the keyboard, or with\n" +
        "a gamepad (the comfortable way for three or four people). Options ›\n" +
        "Controls lets every seat try its keys before a match.\n\n" +
        "Something wrong? Tell us what you did and what happened, with the game\n" +
        "version from the README, at support@fourcorners.example.\n\n" +
        "Thank you for playing!";
}
