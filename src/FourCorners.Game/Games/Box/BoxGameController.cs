using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Games.Box;

/// <summary>
/// The mystery box match: the box shows a prize that changes every 0.2 s (+1, +2, +3, +5 or the bomb,
/// −5); the first slap that lands while it is open takes the prize for its seat, and the box stays shut
/// for 0.8 s. After 40 s the totals are ranked; a draw writes no points outside a tournament.
/// </summary>
public sealed class BoxGameController : ScoreMatchController
{
    public override HowToPlay HowToPlay => Guide;
    /// <summary>The goal line sits a little higher than under other count-ins, clear of the heads of the contestants
    /// nearest the bottom.</summary>
    private static readonly HowToPlay Guide = new(ControlKind.HoldButton, "PRESS {key} to slap", "too fast makes you dizzy",
        "Grab prizes: top score after 40 seconds wins") { GoalY = 600, CardSize = new(370, HowToPlayCards.CardSize.Y) };

    public const string BoxAnimation = "MisteryBoxAnimation";
    public const float PrizeInterval = 0.2f;
    public const float ClosedAfterPay = 0.8f;
    public const float Length = 40f;
    /// <summary>The prizes by the draw 1 to 5: the last one is the bomb.</summary>
    public static readonly int[] Prizes = { 1, 2, 3, 5, -5 };

    /// <summary>Time since the prize last changed.</summary>
    public float PressTimer;
    /// <summary>Per-seat light shown while that seat's slap is paid out.</summary>
    public SceneObject?[] BoxLight = new SceneObject?[Seats.Count];
    /// <summary>The box is closed: no slap is paid.</summary>
    public bool PressButton;
    /// <summary>The seat whose slap is being paid.</summary>
    public int PressCount;
    public AudioClip? CoinSound;
    public AudioClip? BombSound;
    /// <summary>Prize pictures: +1, +2, +3, +5, the bomb.</summary>
    public SceneObject?[] Img = new SceneObject?[Prizes.Length];
    public Template? TextPrefab;
    /// <summary>Where over the controller the prize text appears (the prize's own spot).</summary>
    public Vector3 TextOffset;
    /// <summary>The prize shown now.</summary>
    public int BlockCount;
    public bool IsBomb;
    public AnimationPlayer? Anim;
    /// <summary>Where each seat's floating prize text drifts (world units per second).</summary>
    public Vector2[] TextDrift = new Vector2[Seats.Count];

    protected override float MatchLength => Length;
    protected override bool DrawKeysOnlyInTournament => true;

    protected override void SetBot(SceneObject player)
    {
        if (player.Get<Boxplayer>() is { } p) p.IsAIPlayer = true;
    }

    protected override void SetMayMove(SceneObject player, bool mayMove)
    {
        if (player.Get<Boxplayer>() is { } p) p.IsMove = mayMove;
    }

    protected override void OnStart()
    {
        PressButton = true;
        base.OnStart();
    }

    public override void StartGame()
    {
        base.StartGame();
        if (!IsGameOver) PressButton = false;
    }

    protected override void OnFrame()
    {
        PressTimer += Time.DeltaTime;
        base.OnFrame();
        if (IsStart && !PressButton && PressTimer >= PrizeInterval) DrawPrize();
    }

    /// <summary>A fresh prize, each of the five as likely; the same one may come twice in a row.</summary>
    private void DrawPrize()
    {
        int r = Random.Range(1, Prizes.Length + 1);
        BlockCount = Prizes[r - 1];
        IsBomb = BlockCount < 0;
        for (int i = 0; i < Img.Length; i++) Img[i]?.SetActive(i == r - 1);
        PressTimer = 0;
    }

    /// <summary>Pays the prize shown to seat <see cref="PressCount"/> and closes the box for a moment.</summary>
    public void BoxButton()
    {
        if (PressButton) return;
        Anim?.Play(BoxAnimation);
        Source?.PlayOneShot(IsBomb ? BombSound : CoinSound);
        if (TextPrefab != null)
        {
            var text = Instantiate(TextPrefab, Object.Position + TextOffset, Object.Rotation);
            if (FloatingText.LabelOf(text) is { } label) label.Text = NumberText.Signed(BlockCount);
            if (PressCount is >= 0 and < Seats.Count && text.Get<FloatingText>() is { } f) f.Drift = TextDrift[PressCount];
        }
        if (PressCount is >= 0 and < Seats.Count)
        {
            BoxLight[PressCount]?.SetActive(true);
            ColorCount[PressCount] += BlockCount;
        }
        Invoke(nameof(BoxPlay), ClosedAfterPay);
        PressButton = true;
    }

    /// <summary>Opens the box again, with a fresh prize at the next frame.</summary>
    public void BoxPlay()
    {
        foreach (var light in BoxLight) light?.SetActive(false);
        PressButton = false;
        PressTimer = PrizeInterval;
    }

    /// <summary>The box shuts for good: a slap landing after the end, or a box reopening, pays nothing.</summary>
    protected override void OnGameOver()
    {
        CancelInvoke(nameof(BoxPlay));
        foreach (var light in BoxLight) light?.SetActive(false);
        PressButton = true;
    }
}
