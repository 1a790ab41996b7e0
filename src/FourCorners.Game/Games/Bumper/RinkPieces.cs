using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Match;

namespace FourCorners.Game.Games.Bumper;

/// <summary>A goal's show when a ball drops in: the goal line flashes, "-1" rises from the pocket, and the
/// lamps in the back of the goal show the lives left.</summary>
public sealed class GoalMouth : Behaviour
{
    public const float FlashTime = 0.45f;

    /// <summary>The goal line's drawer, flashed white.</summary>
    public SpriteDrawer? Line;
    public Color LineColor = Color.White;
    /// <summary>One lamp per life, lit while the life is left.</summary>
    public SpriteDrawer[] Lamps = Array.Empty<SpriteDrawer>();
    public Color LampOn = Color.White;
    public Color LampOff = BumperArt.LampOff;
    /// <summary>The floating "-1" that pops up over the goal's pocket, in <see cref="LostLifeColor"/>.</summary>
    public Template? LostLife;
    public Color LostLifeColor = Color.White;
    /// <summary>The middle of the pocket.</summary>
    public Vector2 LostLifeAt;
    /// <summary>The seat's lamps, rail, posts and patch: shown only for a seat in play.</summary>
    public SceneObject? SeatMarks;

    private float _flash = -1;

    public void Scored(int livesLeft)
    {
        for (int i = 0; i < Lamps.Length; i++) Lamps[i].Color = i < livesLeft ? LampOn : LampOff;
        _flash = 0;
        if (LostLife == null) return;
        var text = Instantiate(LostLife, new Vector3(LostLifeAt, 0), Quaternion.Identity);
        if (FloatingText.LabelOf(text) is { } label)
        {
            label.Text = "-1";
            label.Color = LostLifeColor;
        }
        // It pops where the ball went in and stays over the pocket, clear of the car.
        if (text.Get<FloatingText>() is { } f) f.Drift = Vector2.Zero;
    }

    protected override void OnFrame()
    {
        if (_flash < 0 || Line == null) return;
        _flash += Time.DeltaTime;
        float u = Math.Clamp(_flash / FlashTime, 0, 1);
        // Three quick blinks that settle back to the seat's colour.
        float blink = (1 - u) * (0.5f + 0.5f * MathF.Cos(u * MathF.PI * 6));
        Line.Color = Color.Lerp(LineColor, Color.White, blink);
        if (u >= 1) _flash = -1;
    }
}

/// <summary>The barrier over a goal whose seat is out: it drops into place with a slam, a puff of dust and a
/// shake of the view; a seat nobody plays has its goal closed quietly from the start, in plain steel.</summary>
public sealed class GoalWall : Behaviour
{
    public const float DropTime = 0.28f;
    /// <summary>The dust, the sound and the shake: switched on only for a slam in play.</summary>
    public SceneObject? Slam;
    /// <summary>How hard the slam kicks the view, 0 to 1.</summary>
    public float Shake = 0.35f;
    public SpriteDrawer[] Blocks = Array.Empty<SpriteDrawer>();
    /// <summary>The blocks' picture for a goal nobody ever played.</summary>
    public Sprite? Unplayed;

    private float _drop = -1;

    public void Close(bool withEffect)
    {
        Object.SetActive(true);
        if (!withEffect)
        {
            if (Unplayed != null) foreach (var b in Blocks) b.Sprite = Unplayed;
            return;
        }
        _drop = 0;
        Object.LocalScale = new Vector3(1.4f, 1.4f, 1);
        Slam?.SetActive(true);
        _kicked = false;
    }

    private bool _kicked;

    protected override void OnFrame()
    {
        if (_drop < 0) return;
        _drop += Time.DeltaTime;
        float u = Math.Clamp(_drop / DropTime, 0, 1);
        float s = 1 + 0.4f * (1 - u) * (1 - u);
        Object.LocalScale = new Vector3(s, s, 1);
        // The view jumps as the barrier lands.
        if (u >= 1 && !_kicked)
        {
            _kicked = true;
            Runtime.MainCamera?.Object.Get<FourCorners.Game.Match.CameraShake>()?.Kick(Shake);
        }
        if (u >= 1) _drop = -1;
    }
}

/// <summary>A cannon in the wall: a puff of smoke and a kick back each time a ball leaves it.</summary>
public sealed class Cannon : Behaviour
{
    public const float KickTime = 0.3f;
    public SceneObject? Barrel;
    public ParticleEmitter? Smoke;
    public float Kick = 0.12f;

    private float _kick = -1;
    private Vector3 _rest;

    protected override void OnStart()
    {
        if (Barrel != null) _rest = Barrel.LocalPosition;
    }

    public void Fire()
    {
        Smoke?.Emit(14);
        _kick = 0;
    }

    protected override void OnFrame()
    {
        if (_kick < 0 || Barrel == null) return;
        _kick += Time.DeltaTime;
        float u = Math.Clamp(_kick / KickTime, 0, 1);
        Barrel.LocalPosition = _rest - new Vector3(0, Kick * (1 - u) * (1 - u), 0);
        if (u >= 1) _kick = -1;
    }
}

/// <summary>A seat's lives board beside its corner button: the number, a row of balls, and a bump when one
/// goes; greyed once the seat is out, and not there at all for a seat nobody plays (its number is off).</summary>
public sealed class LivesBoard : Behaviour
{
    public BumperCarGameController? Controller;
    public int Seat;
    public UiImage[] Pips = Array.Empty<UiImage>();
    public Color PipOn = Color.White;
    public Color PipOff = BumperArt.LampOff;
    public UiImage? Panel;
    public Color PanelOut = Color.FromHex("#2B2838");
    public SceneObject? Number;

    private int _shown = -1;
    private float _bump = -1;
    private int _visible = -1;

    protected override void OnAfterFrame()
    {
        if (Controller == null || Number == null) return;
        int visible = Number.ActiveSelf ? 1 : 0;
        if (visible != _visible)
        {
            _visible = visible;
            if (Panel != null) Panel.Visible = visible == 1;
            foreach (var child in Object.Children)
                if (child != Number) child.SetActive(visible == 1);
        }
        int lives = Controller.Lives(Seat);
        if (lives != _shown)
        {
            if (_shown > lives) _bump = 0;
            _shown = lives;
            for (int i = 0; i < Pips.Length; i++) Pips[i].Color = i < lives ? PipOn : PipOff;
            if (Panel != null && lives == 0) Panel.Color = PanelOut;
        }
        if (_bump < 0) return;
        _bump += Time.DeltaTime;
        float u = Math.Clamp(_bump / 0.35f, 0, 1);
        float s = 1 + 0.45f * MathF.Sin(u * MathF.PI) * (1 - u * 0.5f);
        Number.LocalScale = new Vector3(s, s, 1);
        if (u >= 1) _bump = -1;
    }
}
