using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Match;

namespace FourCorners.Game.Games.Ghost;

/// <summary>
/// What a bot stickman does every physics step: it evades the ghosts its sensor sees near it (the nearer
/// one the harder) and, every so often, looks round for the way out that leaves it furthest from them
/// with open ground ahead; it keeps clear of walls, graves and trees by its feelers, keeps a little apart
/// from the other stickmen, drifts back towards open ground when a wall is at its back, and otherwise
/// wanders, so that the bots do not all huddle in one corner. The sum goes to <see cref="SteeringBasics.Steer"/>.
/// </summary>
public class FleeGhosts : Behaviour
{
    /// <summary>Ghosts nearer than this are run from; further ones are not noticed.</summary>
    public float PanicRadius = 5.5f;
    /// <summary>How far easy and hard bots notice ghosts, against the normal <see cref="PanicRadius"/>.</summary>
    public const float EasySight = 0.6f, HardSight = 1.25f;
    /// <summary>How far ahead of a ghost the bot reckons it will be, at most, seconds.</summary>
    public float MaxPrediction = 0.5f;
    public float EvadeWeight = 1.6f;
    public float AvoidWeight = 4f;
    public float WanderWeight = 0.4f;
    public float SpreadWeight = 1.5f;
    public float OpenGroundWeight = 1.2f;
    public float EscapeWeight = 4f;
    /// <summary>How much a way out that leads towards the middle is worth, per unit nearer.</summary>
    public float OpenGroundPull = 0.2f;
    /// <summary>How much a way out that ends among other stickmen is worth less, per unit too near.</summary>
    public float CrowdPenalty = 1.2f;
    /// <summary>How often the bot looks round for its way out, seconds: its reaction time.</summary>
    public float ThinkInterval = 0.15f;
    /// <summary>How many ways it weighs up when it looks round.</summary>
    public int Ways = 16;
    /// <summary>How far along each way it looks, world units.</summary>
    public float LookAhead = 2.5f;
    /// <summary>Other stickmen nearer than this are kept away from.</summary>
    public float SpreadRadius = 2.2f;
    public Feelers Feelers = new(1.3f, 0.9f, 38f, radius: 0.3f);
    public Wander Wandering = new(1.6f, 1.1f, 260f);
    /// <summary>The middle of the open ground, and how far from it the fence stands either way.</summary>
    public Vector2 ArenaCentre;
    public Vector2 ArenaHalfSize = new(6, 4);
    /// <summary>Sees the ghosts.</summary>
    public GameObjectSens? GhostSensor;
    /// <summary>Sees the other stickmen.</summary>
    public GameObjectSens? CrowdSensor;

    private SteeringBasics? _basics;
    private RigidBody2D? _rb;
    private readonly Vector2[] _crowd = new Vector2[8];
    private readonly Vector2[] _threats = new Vector2[8];
    private int _threatCount;
    private float _thinkTimer;
    private Vector2 _escape;

    /// <summary>Whether a ghost was near enough to run from in the latest step.</summary>
    public bool IsFleeing { get; private set; }

    protected override void OnStart()
    {
        _basics = Get<SteeringBasics>();
        _rb = Get<RigidBody2D>();
        // Easy bots notice a ghost later, look round for a way out less often and less widely, and take the
        // first start away from the nearest ghost; hard ones see further, think quicker and trust their look
        // round. A person's stickman turns on the spot; a better bot comes nearer to it.
        var skill = BotSkill.Of(Store);
        ThinkInterval = skill.Reaction(ThinkInterval);
        PanicRadius = skill.Pick(PanicRadius, PanicRadius * EasySight, PanicRadius * HardSight);
        Ways = skill.Pick(Ways, 8, 24);
        EscapeWeight = skill.Pick(EscapeWeight, 2f, 5f);
        EvadeWeight = skill.Pick(EvadeWeight, 2.2f, 1.1f);
        WanderWeight = skill.Pick(WanderWeight, 0.6f, 0.2f);
        if (_basics != null) _basics.maxAcceleration = skill.Pick(_basics.maxAcceleration, 10f, 25f);
    }

    protected override void OnPhysicsStep()
    {
        if (_basics == null || _rb == null) return;
        if (!_basics.IsSMove)
        {
            _basics.Steer(Vector3.Zero);
            return;
        }
        var agent = _basics.Agent;
        var facing = new Vector2(Object.Right.X, Object.Right.Y);
        var blend = new SteeringBlend();

        blend.Add(Feelers.Steer(Runtime.Physics, agent, facing, _rb, out bool near), AvoidWeight);
        // Something in the way comes first; the rest waits until it is past.
        float rest = near ? 0.35f : 1f;

        float danger = 0;
        IsFleeing = false;
        _threatCount = 0;
        if (GhostSensor != null)
        {
            foreach (var c in GhostSensor.Colliders)
            {
                var ghost = c.Object;
                if (!ghost.IsAlive) continue;
                var at = ghost.Position2D;
                float d = Vector2.Distance(at, agent.Position);
                if (d >= PanicRadius) break; // nearest first: the rest are further still
                float fear = 1 - d / PanicRadius;
                var travel = ghost.Get<GhostAiPlayer>()?.Travel ?? Vector2.Zero;
                blend.Add(Steering.Evade(agent, at, travel, MaxPrediction), EvadeWeight * (0.35f + fear) * rest);
                danger = MathF.Max(danger, fear);
                IsFleeing = true;
                if (_threatCount < _threats.Length) _threats[_threatCount++] = at + travel * MaxPrediction;
            }
        }
        int n = 0;
        if (CrowdSensor != null)
            foreach (var c in CrowdSensor.Colliders)
            {
                if (n == _crowd.Length) break;
                if (c.Object == Object || !c.Object.IsAlive) continue;
                _crowd[n++] = c.Object.Position2D;
            }
        _thinkTimer -= Time.FixedDeltaTime;
        if (!IsFleeing) _escape = Vector2.Zero;
        else if (_thinkTimer <= 0)
        {
            _thinkTimer = ThinkInterval;
            _escape = WayOut(agent, n);
        }
        if (_escape != Vector2.Zero) blend.Add(Steering.Seek(agent, agent.Position + _escape), EscapeWeight * (0.3f + danger) * rest);

        if (n > 0) blend.Add(Steering.Separation(agent, _crowd.AsSpan(0, n), SpreadRadius), SpreadWeight * rest);

        // Backed against the fence, the open ground is where a way round the ghost lies.
        var off = agent.Position - ArenaCentre;
        float edge = MathF.Max(MathF.Abs(off.X) / MathF.Max(ArenaHalfSize.X, 0.1f), MathF.Abs(off.Y) / MathF.Max(ArenaHalfSize.Y, 0.1f));
        float cornered = Math.Clamp((edge - 0.6f) / 0.4f, 0, 1);
        if (cornered > 0) blend.Add(Steering.Seek(agent, ArenaCentre), OpenGroundWeight * cornered * (0.3f + danger) * rest);

        blend.Add(Wandering.Steer(agent, facing, Random, Time.FixedDeltaTime), WanderWeight * (1 - 0.6f * danger) * rest);

        _basics.Steer(new Vector3(blend.Result(agent.MaxAcceleration), 0));
        _basics.LookWhereYoureGoing();
    }

    /// <summary>The way (a unit direction) that leads furthest from the ghosts in sight, with room to run
    /// along it for the bot's whole width and away from the other stickmen (a crowd draws the ghosts); a way
    /// that keeps the bot going as it goes counts a little more.</summary>
    private Vector2 WayOut(in SteeringAgent agent, int crowd)
    {
        var best = Vector2.Zero;
        float bestScore = float.MinValue;
        var heading = agent.Velocity.LengthSquared() > 0.01f ? Vector2.Normalize(agent.Velocity) : Vector2.Zero;
        float radius = Feelers.Radius;
        for (int k = 0; k < Ways; k++)
        {
            var dir = Angles.Direction(360f * k / Ways);
            var side = new Vector2(-dir.Y, dir.X) * (radius * 1.15f);
            float room = MathF.Min(Room(agent.Position, dir), MathF.Min(Room(agent.Position + side, dir), Room(agent.Position - side, dir)));
            var end = agent.Position + dir * MathF.Max(0, room - radius);
            float nearest = float.MaxValue;
            for (int t = 0; t < _threatCount; t++) nearest = MathF.Min(nearest, Vector2.Distance(end, _threats[t]));
            // Open ground keeps more ways out than the fence does.
            float score = nearest + 0.6f * room + 0.4f * Vector2.Dot(dir, heading) - OpenGroundPull * Vector2.Distance(end, ArenaCentre);
            for (int c = 0; c < crowd; c++) score -= CrowdPenalty * MathF.Max(0, SpreadRadius - Vector2.Distance(end, _crowd[c]));
            if (room < radius * 2.5f) score -= 3; // a wall right there is no way out
            if (score > bestScore) { bestScore = score; best = dir; }
        }
        return best * LookAhead;
    }

    private float Room(Vector2 from, Vector2 dir)
    {
        var hit = Runtime.Physics.RayCast(from, dir, LookAhead, Feelers.LayerMask, _rb, includeTriggers: false);
        return hit.Hit ? hit.Distance : LookAhead;
    }
}
