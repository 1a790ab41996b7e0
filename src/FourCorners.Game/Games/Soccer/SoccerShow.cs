using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Games.Soccer;

/// <summary>
/// The crowd in the stands. It sits still while the ball is in play and comes alive when something happens:
/// camera flashes all round at the kick-off whistle, everybody up and jumping (and more flashes) for a goal
/// and at the final whistle, and now and then a flash somewhere while play goes on. A still crowd costs
/// nothing to draw; a crowd that jitters all match costs a lot and reads worse than one that reacts.
/// Looks only: it never touches play, and it uses the cosmetic random source.
/// </summary>
public sealed class CrowdStands : Behaviour
{
    public const float CheerTime = 2.4f;
    /// <summary>Flashes at the kick-off whistle, and for a goal or the final whistle, over about a second.</summary>
    public const int KickOffFlashes = 14, CheerFlashes = 30;
    /// <summary>Seconds between two flashes while play goes on.</summary>
    public const float IdleFlashMin = 0.7f, IdleFlashMax = 2.2f;

    private readonly List<(SceneObject Block, Vector3 Home, float Phase)> _blocks = new();
    private float _cheer;
    private bool _atHome = true;
    private readonly List<SceneObject> _flashBlocks = new();
    private CameraFlashes? _flashes;
    private float _nextIdleFlash = IdleFlashMax;

    public int Count => _blocks.Count;
    public bool IsCheering => _cheer > 0;

    public SceneObject Add(SceneObject block)
    {
        _blocks.Add((block, block.LocalPosition, Runtime.CosmeticRandom.Range(0f, MathF.Tau)));
        return block;
    }

    /// <summary>A block that camera flashes may go off over (one in sight).</summary>
    public void FlashOver(SceneObject block) => _flashBlocks.Add(block);

    /// <summary>The flashes that go off over the blocks.</summary>
    public void UseFlashes(CameraFlashes flashes) => _flashes = flashes;

    /// <summary>Everybody up: a goal, or the final whistle.</summary>
    public void Cheer()
    {
        _cheer = CheerTime;
        Flash(CheerFlashes, 1.6f);
    }

    /// <summary>The referee's whistle for a kick-off: the cameras go off all round.</summary>
    public void KickOff() => Flash(KickOffFlashes, 0.9f);

    private void Flash(int count, float over)
    {
        if (_flashes == null || _flashBlocks.Count == 0) return;
        for (int i = 0; i < count; i++) _flashes.Fire(Runtime.CosmeticRandom.Range(0f, over), RandomSpot());
    }

    /// <summary>A seat somewhere in the stands, on a block's row of fans.</summary>
    private Vector2 RandomSpot()
    {
        var r = Runtime.CosmeticRandom;
        var block = _flashBlocks[r.Range(0, _flashBlocks.Count)];
        var right = block.Right;
        float along = r.Range(-0.45f, 0.45f) * SoccerArt.CrowdBlockWidth * block.LocalScale.X;
        return block.Position2D + new Vector2(right.X, right.Y) * along;
    }

    protected override void OnFrame()
    {
        if (_blocks.Count == 0) return;
        float dt = Time.DeltaTime;
        if (!IsCheering)
        {
            _nextIdleFlash -= dt;
            if (_nextIdleFlash <= 0)
            {
                _nextIdleFlash = Runtime.CosmeticRandom.Range(IdleFlashMin, IdleFlashMax);
                Flash(1, 0);
            }
            if (_atHome) return;
            // Back in their seats exactly: a still crowd draws from the still backdrop.
            foreach (var (block, home, _) in _blocks)
            {
                block.LocalPosition = home;
                block.LocalScale = new Vector3(block.LocalScale.X, 1, 1);
            }
            _atHome = true;
            return;
        }
        _cheer = MathF.Max(0, _cheer - dt);
        _atHome = false;
        float t = (float)Time.Time;
        // Up on their feet, and settling back down over the last half second.
        float jump = 0.09f * MathF.Min(1, _cheer / 0.5f);
        for (int i = 0; i < _blocks.Count; i++)
        {
            var (block, home, phase) = _blocks[i];
            float bob = MathF.Abs(MathF.Sin(t * 11 + phase)) * jump;
            // Up is away from the pitch: the block's own up axis, which faces it.
            var up = block.Up;
            block.LocalPosition = home - new Vector3(up.X, up.Y, 0) * bob;
            float s = 1 + bob * 0.6f;
            block.LocalScale = new Vector3(block.LocalScale.X, s, 1);
        }
    }
}

/// <summary>
/// Camera flashes in the stands: a small pool of white bursts, each one a quick pop and fade at a spot it is
/// fired at, after a delay. Tiny and short-lived, they give the crowd its life at next to no cost.
/// </summary>
public sealed class CameraFlashes : Behaviour
{
    public const float Life = 0.22f;
    public const float PeakScale = 1.2f;

    private readonly List<SpriteDrawer> _pool = new();
    private readonly List<(float Delay, Vector2 At)> _waiting = new();
    private float[] _age = Array.Empty<float>();

    /// <summary>How many flashes are showing now.</summary>
    public int Showing { get; private set; }

    public void Add(SpriteDrawer flash)
    {
        _pool.Add(flash);
        flash.Object.SetActive(false);
        Array.Resize(ref _age, _pool.Count);
    }

    /// <summary>A flash at <paramref name="at"/> (world) in <paramref name="delay"/> seconds.</summary>
    public void Fire(float delay, Vector2 at) => _waiting.Add((delay, at));

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        for (int i = _waiting.Count - 1; i >= 0; i--)
        {
            var (delay, at) = _waiting[i];
            delay -= dt;
            if (delay > 0) { _waiting[i] = (delay, at); continue; }
            _waiting.RemoveAt(i);
            Start(at);
        }
        int showing = 0;
        for (int i = 0; i < _pool.Count; i++)
        {
            var o = _pool[i].Object;
            if (!o.ActiveSelf) continue;
            _age[i] += dt;
            float k = _age[i] / Life;
            if (k >= 1) { o.SetActive(false); continue; }
            showing++;
            // A sharp pop, then it shrinks and fades.
            float s = PeakScale * (k < 0.15f ? 0.4f + 0.6f * k / 0.15f : 1 - 0.5f * (k - 0.15f) / 0.85f);
            o.LocalScale = new Vector3(s, s, 1);
            _pool[i].Color = Color.White.WithAlpha(k < 0.35f ? 1 : 1 - (k - 0.35f) / 0.65f);
        }
        Showing = showing;
    }

    private void Start(Vector2 at)
    {
        // The oldest showing one gives way when all are in use.
        int pick = -1;
        float oldest = -1;
        for (int i = 0; i < _pool.Count; i++)
        {
            if (!_pool[i].Object.ActiveSelf) { pick = i; break; }
            if (_age[i] > oldest) { oldest = _age[i]; pick = i; }
        }
        if (pick < 0) return;
        var d = _pool[pick];
        _age[pick] = 0;
        d.Object.Position2D = at;
        d.Object.Angle = Runtime.CosmeticRandom.Range(0f, 45f);
        d.Object.LocalScale = new Vector3(0.4f * PeakScale, 0.4f * PeakScale, 1);
        d.Color = Color.White;
        d.Object.SetActive(true);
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
