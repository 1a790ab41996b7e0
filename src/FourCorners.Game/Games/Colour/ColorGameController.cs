using FourCorners.Engine;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Games.Colour;

/// <summary>
/// The colour dash match: people's runners steered by their sticks, bot runners in the other seats,
/// colour boxes and rocket boxes dropped on free spawn positions (at most one box on each), 60 s on the
/// clock, and the tile counts ranked at the end.
/// </summary>
public sealed class ColorGameController : ScoreMatchController
{
    public override HowToPlay HowToPlay => Guide;
    private static readonly HowToPlay Guide = new(ControlKind.Joystick, "{key} to run", "a box banks your tiles",
        "Most tiles banked when the minute is up") { CardSize = new(260, HowToPlayCards.PortraitHeight) };

    public const float Length = 60f;
    public const float FirstSpawnDelay = 2f;
    public const float ColorInterval = 4.3f;
    public const float RocketInterval = 3.5f;
    /// <summary>A new colour box only while at most this many lie on the floor.</summary>
    public const int ColorBoxLimit = 1;
    public const int RocketBoxLimit = 2;

    /// <summary>The spawn position chosen for the next box.</summary>
    public string PointName = "";
    /// <summary>A spawn position to free again, set by runners and boxes before they call <see cref="AddPoint"/>.
    /// (The elimination list's AddName does not apply: nobody drops out of a colour dash.)</summary>
    public new string AddName = "";
    /// <summary>The free spawn positions.</summary>
    public List<SceneObject> Points = new();
    /// <summary>The box kind to create next.</summary>
    public Template? Prefab;
    public float ColorTimer;
    public float RocketTimer;
    public int ColorBoxCount;
    public int RocketBoxCount;
    /// <summary>Every spawn position; their names are unique.</summary>
    public SceneObject?[] SpawnPosition = Array.Empty<SceneObject?>();
    public Template? ColorBox;
    public Template? RocketBox;
    public AudioClip? SpawnSound;
    /// <summary>The seats' sticks, in seat order (people only).</summary>
    public SceneObject?[] JoystickObject = new SceneObject?[Seats.Count];
    /// <summary>The bot runners of Blue, Green and Yellow.</summary>
    public SceneObject?[] AiPlayer = new SceneObject?[Seats.Count - 1];

    protected override float MatchLength => Length;

    protected override void ActivateSeats()
    {
        var (on, bot) = SeatPlan(PlayerNumers, NeedBot);
        for (int seat = 0; seat < Seats.Count; seat++)
        {
            if (!on[seat]) continue;
            if (bot[seat])
            {
                if (seat >= 1 && seat - 1 < AiPlayer.Length) AiPlayer[seat - 1]?.SetActive(true);
                continue;
            }
            if (seat < Player.Length) Player[seat]?.SetActive(true);
            if (seat < JoystickObject.Length) JoystickObject[seat]?.SetActive(true);
        }
    }

    // The bot runners are bots by their own making.
    protected override void SetBot(SceneObject player) { }

    protected override void SetMayMove(SceneObject player, bool mayMove)
    {
        if (player.Get<ColorPlayer>() is { } p) p.IsSMove = mayMove;
    }

    protected override void OnStart()
    {
        base.OnStart();
        Points = new List<SceneObject>();
        foreach (var p in SpawnPosition) if (p != null) Points.Add(p);
    }

    public override void StartGame()
    {
        base.StartGame();
        Invoke(nameof(FirstSpawn), FirstSpawnDelay);
    }

    /// <summary>The first colour box, two seconds into the match.</summary>
    public void FirstSpawn()
    {
        if (!IsStart) return;
        Prefab = ColorBox;
        if (SpawnWaves()) ColorBoxCount++;
    }

    protected override void OnPhysicsStep()
    {
        base.OnPhysicsStep();
        if (!IsStart) return;
        ColorTimer += Time.FixedDeltaTime;
        RocketTimer += Time.FixedDeltaTime;
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (IsStart)
        {
            // At most one box a frame; a colour box goes first.
            if (ColorTimer >= ColorInterval && ColorBoxCount <= ColorBoxLimit)
            {
                ColorTimer = 0;
                Prefab = ColorBox;
                if (SpawnWaves()) ColorBoxCount++;
            }
            else if (RocketTimer >= RocketInterval && RocketBoxCount <= RocketBoxLimit)
            {
                RocketTimer = 0;
                Prefab = RocketBox;
                if (SpawnWaves()) RocketBoxCount++;
            }
        }
        if (ColorBoxCount < 0) ColorBoxCount = 0;
        if (RocketBoxCount < 0) RocketBoxCount = 0;
    }

    /// <summary>One box of the kind in <see cref="Prefab"/> on a free spawn position picked at random;
    /// false when every position is taken.</summary>
    public bool SpawnWaves()
    {
        if (Points.Count == 0 || Prefab == null) return false;
        PointName = Points[Random.Range(0, Points.Count)].Name;
        bool made = false;
        for (int k = Points.Count - 1; k >= 0; k--)
        {
            var p = Points[k];
            if (p.Name != PointName) continue;
            var box = Instantiate(Prefab, p.Position, p.Rotation);
            box.Name = PointName;
            Points.RemoveAt(k);
            Source?.PlayOneShot(SpawnSound);
            made = true;
        }
        return made;
    }

    /// <summary>Frees the spawn position named <see cref="AddName"/>, unless it is free already.</summary>
    public void AddPoint()
    {
        foreach (var p in Points)
            if (p.Name == AddName) return;
        foreach (var p in SpawnPosition)
            if (p != null && p.Name == AddName) Points.Add(p);
    }
}

/// <summary>
/// A box that vanishes by itself after <see cref="LifeTime"/>, with a puff where it stood, blinking for
/// its last moments. In the colour dash it also frees its spawn position and lowers its kind's count.
/// </summary>
public class BoxLifeTime : Behaviour
{
    /// <summary>For how long before it vanishes the box blinks.</summary>
    public const float BlinkTime = 1.5f;

    public float LifeTime = 8;
    public Template? StarObject;
    public bool isColorGame;
    public bool isRocketBox;
    public ColorGameController? Controller;
    /// <summary>Picked up: a runner removes it, and its own end must not count it a second time.</summary>
    public bool Taken;
    /// <summary>The box's picture and its glow, which blink before it goes.</summary>
    public SpriteDrawer? Art;
    public SpriteDrawer? Glow;

    private float _age;

    protected override void OnStart()
    {
        Invoke(nameof(DestroyObject), LifeTime);
        if (isColorGame) Controller = Runtime.MainCamera?.Object.Get<ColorGameController>();
    }

    protected override void OnFrame()
    {
        _age += Time.DeltaTime;
        float left = LifeTime - _age;
        bool shown = left > BlinkTime || ((int)(left * (left < 0.6f ? 16 : 8)) & 1) == 0;
        if (Art != null) Art.Visible = shown;
        if (Glow != null) Glow.Visible = shown;
    }

    public void DestroyObject()
    {
        if (Taken) return;
        Taken = true;
        if (StarObject != null) Instantiate(StarObject, Object.Position, Object.Rotation);
        if (isColorGame && Controller != null)
        {
            if (isRocketBox) Controller.RocketBoxCount -= 1;
            else Controller.ColorBoxCount -= 1;
            Controller.AddName = Name;
            Controller.AddPoint();
        }
        Destroy(Object);
    }
}
