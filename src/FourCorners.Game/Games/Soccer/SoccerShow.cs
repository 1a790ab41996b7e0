using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Games.Soccer;

/// <summary>
/// The crowd in the stands: the blocks of fans sway a little all match and jump up together for a goal.
/// Looks only: it never touches play, and it uses the cosmetic random source.
/// </summary>
public sealed class CrowdStands : Behaviour
{
    public const float CheerTime = 2.4f;

    private readonly List<(SceneObject Block, Vector3 Home, float Phase)> _blocks = new();
    private float _cheer;

    public int Count => _blocks.Count;
    public bool IsCheering => _cheer > 0;

    public SceneObject Add(SceneObject block)
    {
        _blocks.Add((block, block.LocalPosition, Runtime.CosmeticRandom.Range(0f, MathF.Tau)));
        return block;
    }

    /// <summary>Everybody up: a goal.</summary>
    public void Cheer() => _cheer = CheerTime;

    protected override void OnFrame()
    {
        float t = (float)Time.Time;
        float dt = Time.DeltaTime;
        // A sway costs a placement per block: only while it shows, and only every other frame when calm.
        bool cheering = _cheer > 0;
        if (cheering) _cheer = MathF.Max(0, _cheer - dt);
        else if ((Time.FrameCount & 1) == 0) return;
        float jump = cheering ? 0.09f * MathF.Min(1, _cheer / 0.5f) : 0.012f;
        float rate = cheering ? 11 : 1.6f;
        for (int i = 0; i < _blocks.Count; i++)
        {
            var (block, home, phase) = _blocks[i];
            float bob = MathF.Abs(MathF.Sin(t * rate + phase)) * jump;
            // Up is away from the pitch: the block's own up axis, which faces it.
            var up = block.Up;
            block.LocalPosition = home - new Vector3(up.X, up.Y, 0) * bob;
            float s = 1 + bob * 0.6f;
            block.LocalScale = new Vector3(block.LocalScale.X, s, 1);
        }
    }
}

/// <summary>
/// A goal's celebration, switched on by the match controller when a team scores: the ball left lying in the
/// net, the net billowing, the crowd up on its feet and the scorers' figure on the scoreboard popping.
/// </summary>
public sealed class GoalShow : Behaviour
{
    public SceneObject? Ball;
    public SceneObject? Ghost;
    public AnimationPlayer? Net;
    public CrowdStands? Stands;
    public AnimationPlayer? Digit;
    /// <summary>The middle and size of the goal the ball went into.</summary>
    public Vector2 Goal;
    public Vector2 GoalSize;
    /// <summary>The "GOAL!" banner: it gives way to the winner's banner when the goal ends the match.</summary>
    public SceneObject? Banner;
    public SoccerGameController? Controller;

    protected override void OnAfterFrame()
    {
        if (Banner != null && Banner.ActiveSelf && Controller is { IsGameOver: true }) Banner.SetActive(false);
    }

    protected override void OnEnabled()
    {
        Banner?.SetActive(true);
        if (Ghost != null)
        {
            // The ball stays where it crossed into the goal, inside the net.
            var at = Ball?.Position2D ?? Goal;
            var half = GoalSize / 2 - new Vector2(SoccerArt.BallRadius, SoccerArt.BallRadius);
            Ghost.Position2D = Vector2.Clamp(at, Goal - half, Goal + half);
        }
        Net?.Play(SoccerScene.NetBulgeClip);
        Stands?.Cheer();
        Digit?.Play("DigitPop");
    }
}

/// <summary>A seat's corner: the team board shows where the seat plays, as a person (its stick is on) or as
/// the bot; the "BOT" disc stands where the stick would be for the bot's seat; an empty seat shows nothing.</summary>
public sealed class SeatCornerShow : Behaviour
{
    public SceneObject? Stick;
    public SceneObject? Bot;
    public SceneObject? BotDisc;
    public SceneObject? Board;

    protected override void OnAfterFrame()
    {
        bool person = Stick is { IsAlive: true } && Stick.ActiveSelf;
        bool bot = Bot is { IsAlive: true } && Bot.ActiveSelf;
        if (BotDisc != null && BotDisc.ActiveSelf != (bot && !person)) BotDisc.SetActive(bot && !person);
        if (Board != null && Board.ActiveSelf != (person || bot)) Board.SetActive(person || bot);
    }
}

/// <summary>Writes the final score ("3 – 1") into a result banner's line when it shows.</summary>
public sealed class FinalScoreLine : Behaviour
{
    public SoccerGameController? Controller;
    public TextLabel? Line;
    public bool Draw;

    protected override void OnEnabled()
    {
        if (Controller == null || Line == null) return;
        int red = Controller.RedGoals, blue = Controller.BlueGoals;
        var c = System.Globalization.CultureInfo.InvariantCulture;
        Line.Text = Draw ? string.Create(c, $"{red} – {blue} at the final whistle")
            : red > blue ? string.Create(c, $"Red {red} – {blue} Blue") : string.Create(c, $"Blue {blue} – {red} Red");
    }
}

/// <summary>Turns the ball's picture as it rolls, by the way it travels: the ball itself slides without
/// friction, so nothing else would turn it. Looks only.</summary>
public sealed class BallRoll : Behaviour
{
    public RigidBody2D? Body;
    public float Radius = SoccerArt.BallRadius;

    protected override void OnFrame()
    {
        if (Body == null) return;
        var v = Body.Velocity;
        // A ball rolling right turns clockwise seen from above, one that rolls left the other way.
        float turn = -(v.X + 0.35f * v.Y) / Radius * Angles.Rad2Deg * 0.35f;
        Object.Angle += turn * Time.DeltaTime;
    }
}
