using System.Globalization;
using FourCorners.Engine;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Games.Soccer;

/// <summary>
/// The soccer match: the red team (Red and Yellow) against the blue team (Blue and Green), or one person
/// as Red against a bot. Kick-off at the start and 2.5 s after each goal, the referee's whistle, a clock of
/// two minutes; the first team to three goals wins at once, and a match level when the clock runs out is a
/// draw. In a tournament the winning team gets 3 points and the other 0 on the two-team scoreboard.
/// </summary>
public sealed class SoccerGameController : CountdownMatchController
{
    public override HowToPlay HowToPlay => Guide;
    /// <summary>The goal line sits above the kick-off spots rather than under the count-in, where it would hide the
    /// letters over the footballers nearest the bottom.</summary>
    private static readonly HowToPlay Guide = new(ControlKind.Joystick, "{key} to run", "run into the ball to kick it",
        "Score 3 goals first, or lead after 2 minutes") { GoalY = 250 };

    public const float Length = 120;
    public const int GoalsToWin = 3;
    public const float KickOffDelay = 2.5f;
    public const float WhistleDelay = 2.7f;
    public const float FirstWhistleDelay = 0.5f;
    public const float TimerFontSize = 70;
    /// <summary>Kick-off spot of the bot and of the ball in <see cref="Gametransform"/>.</summary>
    public const int BotSpot = 1, BallSpot = 4;

    /// <summary>[0] shown when red scores, [1] when blue scores.</summary>
    public SceneObject?[] GoalAnimation = new SceneObject?[2];
    public int RedGoals;
    public int BlueGoals;
    public TextLabel?[] RedGoalsText = Array.Empty<TextLabel?>();
    public TextLabel?[] BlueGoalsText = Array.Empty<TextLabel?>();
    /// <summary>Kick-off spots: the four seats in seat order, then the ball.</summary>
    public SceneObject?[] Gametransform = new SceneObject?[5];
    public SceneObject? BallObject;
    public AudioClip? GoalSound;
    public AudioClip? ReferiSound;
    public AudioClip? Sound1;
    public AudioClip? Sound2;
    public AudioClip? Sound3;
    /// <summary>Each seat's on-screen joystick, in seat order.</summary>
    public SceneObject?[] JoystickObject = new SceneObject?[Seats.Count];
    public int ActiveP;
    /// <summary>The bot footballer, for the blue team, when one person plays.</summary>
    public SceneObject? AiPlayer;
    /// <summary>The crowd: it reacts to the whistles (and the goal show makes it cheer).</summary>
    public CrowdStands? Stands;

    protected override float MatchLength => Length;

    public override string ScoreboardScene => Scenes.TournamentSceneVS;

    protected override void OnCreated()
    {
        base.OnCreated();
        foreach (var t in TimerText)
            if (t != null) t.FontSize = TimerFontSize;
    }

    protected override void OnStart()
    {
        RedGoals = BlueGoals = 0;
        base.OnStart();
        ActiveP = ActivePlayers.Length;
        SetTransform();
    }

    protected override void ConfigureSource()
    {
        if (Source != null) Source.Volume = 0.8f;
    }

    /// <summary>One person plays Red against the bot; two to four people play their own seats. Whether bots
    /// were asked for does not matter here.</summary>
    protected override void ActivateSeats()
    {
        int seats;
        switch (PlayerNumers)
        {
            case 1:
                if (AiPlayer != null)
                {
                    SetBot(AiPlayer);
                    AiPlayer.SetActive(true);
                }
                seats = 1;
                break;
            case 2: seats = 2; break;
            case 3: seats = 3; break;
            case 4: seats = 4; break;
            default: return;
        }
        for (int seat = 0; seat < seats; seat++)
        {
            if (seat < Player.Length) Player[seat]?.SetActive(true);
            if (seat < JoystickObject.Length) JoystickObject[seat]?.SetActive(true);
        }
    }

    protected override void SetBot(SceneObject player)
    {
        if (player.Get<SoccerPlayer>() is { } p) p.IsAIPlayer = true;
    }

    protected override void SetMayMove(SceneObject player, bool mayMove)
    {
        if (player.Get<SoccerPlayer>() is { } p) p.IsSMove = mayMove;
    }

    /// <summary>Everybody, switched on or not, and the ball to their kick-off spots; the ball on and still,
    /// the goal shows off.</summary>
    public void SetTransform()
    {
        for (int seat = 0; seat < Seats.Count && seat < Player.Length; seat++) Place(Player[seat], seat);
        Place(AiPlayer, BotSpot);
        Place(BallObject, BallSpot);
        foreach (var show in GoalAnimation) show?.SetActive(false);
        if (BallObject == null) return;
        // A ball that left the field at speed must not carry that speed off the centre spot.
        if (BallObject.Get<RigidBody2D>() is { } body)
        {
            body.Velocity = System.Numerics.Vector2.Zero;
            body.AngularVelocity = 0;
        }
        BallObject.SetActive(true);
    }

    private void Place(SceneObject? o, int spot)
    {
        if (o == null || spot >= Gametransform.Length || Gametransform[spot] is not { } at) return;
        o.Position2D = at.Position2D;
    }

    public override void StartGame()
    {
        base.StartGame();
        // Nobody in play: the framework has called it a draw already.
        if (IsGameOver) return;
        Invoke(nameof(Referi), FirstWhistleDelay);
    }

    /// <summary>The referee's whistle, at every kick-off.</summary>
    public void Referi()
    {
        Stands?.KickOff();
        if (Source == null) return;
        Source.Volume = 0.8f;
        Source.PlayOneShot(ReferiSound);
    }

    /// <summary>The red team scored (the ball entered the blue team's goal).</summary>
    public void RedGoal() => Goal(red: true);

    /// <summary>The blue team scored (the ball entered the red team's goal).</summary>
    public void BlueGoal() => Goal(red: false);

    private void Goal(bool red)
    {
        // The final whistle has gone: a ball still rolling changes nothing.
        if (IsGameOver) return;
        if (Source != null)
        {
            Source.Volume = 0.45f;
            Source.PlayOneShot(GoalSound);
        }
        GoalAnimation[red ? 0 : 1]?.SetActive(true);
        int goals = red ? ++RedGoals : ++BlueGoals;
        string text = goals.ToString(CultureInfo.InvariantCulture);
        foreach (var label in red ? RedGoalsText : BlueGoalsText)
            if (label != null) label.Text = text;
        BallObject?.SetActive(false);
        if (goals < GoalsToWin)
        {
            Invoke(nameof(SetTransform), KickOffDelay);
            Invoke(nameof(Referi), WhistleDelay);
        }
        else GameOver();
    }

    /// <summary>The end: three goals, or the clock. The winning team's banners, the points in a tournament,
    /// everybody stopped.</summary>
    public override void GameOver()
    {
        if (IsGameOver) return;
        IsGameOver = true;
        IsStart = false;
        // No kick-off after the final whistle, even when the clock ran out during a goal's celebration.
        CancelInvoke(nameof(SetTransform));
        CancelInvoke(nameof(Referi));
        ShowGameOver();
        // The final whistle brings the whole crowd up, whoever won.
        Stands?.Cheer();
        bool cups = IsCups;
        if (RedGoals > BlueGoals)
        {
            ShowWinner(0);
            if (ActivePlayers.Length == 4) ShowWinner(3);
            if (cups) WriteTeamPoints(red: 3, blue: 0);
        }
        else if (BlueGoals > RedGoals)
        {
            ShowWinner(1);
            if (ActivePlayers.Length >= 3) ShowWinner(2);
            if (cups) WriteTeamPoints(red: 0, blue: 3);
        }
        else
        {
            GameOverTie?.SetActive(true);
            // A draw scores nobody; left unwritten, the scoreboard would add the last match's points again.
            if (cups) WriteTeamPoints(red: 0, blue: 0);
        }
        foreach (var p in ActivePlayers)
            if (p.IsAlive) SetMayMove(p, false);
        SA?.ShowInter();
    }

    private void WriteTeamPoints(int red, int blue)
    {
        Store.SetInt(Keys.RedNewCount, red);
        Store.SetInt(Keys.BlueNewCount, blue);
    }
}
