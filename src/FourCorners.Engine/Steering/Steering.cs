using System.Numerics;

namespace FourCorners.Engine;

/// <summary>A moving thing as a steering behaviour sees it in one physics step: where it is, how fast it
/// goes, and its limits. World units and seconds.</summary>
public readonly record struct SteeringAgent(Vector2 Position, Vector2 Velocity, float MaxSpeed, float MaxAcceleration);

/// <summary>
/// Steering behaviours: each looks at an agent and what is around it and asks for an acceleration for
/// the coming physics step, at most the agent's <see cref="SteeringAgent.MaxAcceleration"/>. A character
/// combines several of them by weight (<see cref="SteeringBlend"/>) and applies the result to its body.
/// All of them are plain arithmetic on values: nothing is allocated.
/// </summary>
public static class Steering
{
    private const float Tiny = 1e-6f;

    /// <summary>Full acceleration straight at the target.</summary>
    public static Vector2 Seek(in SteeringAgent agent, Vector2 target) => Towards(target - agent.Position, agent.MaxAcceleration);

    /// <summary>Full acceleration straight away from the threat.</summary>
    public static Vector2 Flee(in SteeringAgent agent, Vector2 threat) => Towards(agent.Position - threat, agent.MaxAcceleration);

    /// <summary>
    /// Heads for the target and comes to rest on it: at full speed while it is further than
    /// <paramref name="slowRadius"/>, then at a speed that falls with the distance, asking for whatever
    /// matches that speed within <paramref name="timeToTarget"/>; inside <paramref name="targetRadius"/> it
    /// asks to stand still.
    /// </summary>
    public static Vector2 Arrive(in SteeringAgent agent, Vector2 target, float targetRadius, float slowRadius, float timeToTarget)
    {
        var to = target - agent.Position;
        float distance = to.Length();
        Vector2 wanted = Vector2.Zero;
        if (distance >= targetRadius && distance > Tiny)
        {
            float speed = distance > slowRadius ? agent.MaxSpeed : agent.MaxSpeed * distance / MathF.Max(slowRadius, Tiny);
            wanted = to / distance * speed;
        }
        return ClampLength((wanted - agent.Velocity) / MathF.Max(timeToTarget, Tiny), agent.MaxAcceleration);
    }

    /// <summary>How far ahead a chase or an escape looks: the time the two would take to meet, running at
    /// each other, the agent at its top speed and the other at its present one; never more than
    /// <paramref name="maxPrediction"/>.</summary>
    public static float Prediction(in SteeringAgent agent, Vector2 other, Vector2 otherVelocity, float maxPrediction)
    {
        float distance = Vector2.Distance(agent.Position, other);
        float closing = agent.MaxSpeed + otherVelocity.Length();
        return closing * maxPrediction <= distance ? maxPrediction : distance / MathF.Max(closing, Tiny);
    }

    /// <summary>Seeks where a moving target will be.</summary>
    public static Vector2 Pursue(in SteeringAgent agent, Vector2 target, Vector2 targetVelocity, float maxPrediction) =>
        Seek(agent, target + targetVelocity * Prediction(agent, target, targetVelocity, maxPrediction));

    /// <summary>Flees from where a pursuer will be.</summary>
    public static Vector2 Evade(in SteeringAgent agent, Vector2 pursuer, Vector2 pursuerVelocity, float maxPrediction) =>
        Flee(agent, pursuer + pursuerVelocity * Prediction(agent, pursuer, pursuerVelocity, maxPrediction));

    /// <summary>
    /// Keeps its distance from neighbours within <paramref name="radius"/>: a push away from each, the
    /// stronger the nearer it is (full at touching distance), summed and limited.
    /// </summary>
    public static Vector2 Separation(in SteeringAgent agent, ReadOnlySpan<Vector2> neighbours, float radius)
    {
        var sum = Vector2.Zero;
        for (int i = 0; i < neighbours.Length; i++)
        {
            var away = agent.Position - neighbours[i];
            float d = away.Length();
            if (d >= radius || d < Tiny) continue;
            sum += away / d * (agent.MaxAcceleration * (1 - d / radius));
        }
        return ClampLength(sum, agent.MaxAcceleration);
    }

    /// <summary>The unit direction an agent is going: along its velocity, or <paramref name="facing"/> when
    /// it stands still.</summary>
    public static Vector2 Heading(in SteeringAgent agent, Vector2 facing)
    {
        var v = agent.Velocity;
        if (v.LengthSquared() > 1e-6f) return Vector2.Normalize(v);
        return facing.LengthSquared() > Tiny ? Vector2.Normalize(facing) : Vector2.UnitX;
    }

    /// <summary>One step of an acceleration on a velocity, the speed kept within the limit.</summary>
    public static Vector2 Integrate(Vector2 velocity, Vector2 acceleration, float maxSpeed, float dt) =>
        ClampLength(velocity + acceleration * dt, maxSpeed);

    /// <summary>The vector, shortened to <paramref name="max"/> when it is longer.</summary>
    public static Vector2 ClampLength(Vector2 v, float max)
    {
        float sq = v.LengthSquared();
        if (sq <= max * max || sq < Tiny * Tiny) return v;
        return v * (max / MathF.Sqrt(sq));
    }

    /// <summary><paramref name="length"/> along the direction; zero for no direction.</summary>
    public static Vector2 Towards(Vector2 direction, float length)
    {
        float sq = direction.LengthSquared();
        return sq > Tiny * Tiny ? direction * (length / MathF.Sqrt(sq)) : Vector2.Zero;
    }

    /// <summary>A direction turned by an angle in degrees, counter-clockwise.</summary>
    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        float a = degrees * Angles.Deg2Rad;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}

/// <summary>Several behaviours' accelerations added up by weight, and the sum kept within a limit.</summary>
public struct SteeringBlend
{
    private Vector2 _sum;

    public void Add(Vector2 acceleration, float weight) => _sum += acceleration * weight;

    /// <summary>The weighted sum so far, not limited.</summary>
    public readonly Vector2 Sum => _sum;

    public readonly Vector2 Result(float maxAcceleration) => Steering.ClampLength(_sum, maxAcceleration);
}

/// <summary>
/// Wandering: a point runs at random round a circle held ahead of the agent, and the agent seeks it, so
/// it strolls in gentle curves instead of jittering. Keep one per agent; it remembers where the point is.
/// </summary>
public struct Wander
{
    /// <summary>How far ahead of the agent the circle's centre is.</summary>
    public float Distance;
    /// <summary>The circle's radius: larger turns sharper.</summary>
    public float Radius;
    /// <summary>How fast the point may run round the circle, degrees per second at most.</summary>
    public float Rate;
    /// <summary>Where the point is on the circle, degrees from straight ahead.</summary>
    public float Angle;

    public Wander(float distance, float radius, float rate)
    {
        Distance = distance;
        Radius = radius;
        Rate = rate;
        Angle = 0;
    }

    /// <summary>Moves the point on by a random step and seeks it.</summary>
    public Vector2 Steer(in SteeringAgent agent, Vector2 facing, SeededRandom random, float dt)
    {
        Angle = Angles.Normalize(Angle + random.Range(-1f, 1f) * Rate * dt);
        var heading = Steering.Heading(agent, facing);
        var target = agent.Position + heading * Distance + Steering.Rotate(heading, Angle) * Radius;
        return Steering.Seek(agent, target);
    }
}

/// <summary>
/// Avoiding walls and obstacles by feelers: three rays ahead of the agent along the way it is going, one
/// straight on and two whiskers to the sides, as long as the agent's speed needs (full length at top
/// speed, <see cref="SlowShare"/> of it at a standstill). For every feeler that meets a solid collider the
/// agent gives up the part of its velocity that goes into that surface and is pushed out along the
/// surface's normal, the harder the nearer the surface is; it asks for whatever reaches that velocity
/// within <see cref="ResponseTime"/>. So it brakes for a wall straight ahead, slides along one it meets
/// at a slant, and backs out of a corner. With a <see cref="Radius"/>, two rails run beside the middle
/// feeler at the agent's edges, so that a post too thin for the rays in between is not run into, two
/// short flank feelers square to the way it goes keep it from drifting sideways into a wall it runs
/// along, and whatever comes within <see cref="Margin"/> of its edge on any side (a gravestone's corner
/// it is sliding past) is felt as well. Triggers are looked through.
/// </summary>
public sealed class Feelers
{
    /// <summary>Length of the middle feeler at top speed, world units: at least the agent's radius and
    /// the distance it needs to stop from its top speed.</summary>
    public float Length;
    /// <summary>Length of the two whiskers at top speed.</summary>
    public float SideLength;
    /// <summary>Angle of the whiskers from straight on, degrees.</summary>
    public float SideAngle;
    /// <summary>Seconds in which the avoiding velocity is to be reached.</summary>
    public float ResponseTime;
    /// <summary>The share of their length the feelers keep when the agent stands still: a slow agent in a
    /// tight spot feels only what is close.</summary>
    public float SlowShare;
    /// <summary>The agent's radius: where the rails run and how long the flank feelers are; 0 for neither.</summary>
    public float Radius;
    /// <summary>The layers the feelers see.</summary>
    public int LayerMask;

    /// <summary>How far past the agent's edge the flank feelers and the feel all round reach.</summary>
    public float Margin = 0.25f;

    private readonly List<Collider2D> _near = new(8);

    public Feelers(float length, float sideLength, float sideAngle, int layerMask = LayerTable.DefaultRaycastLayers, float radius = 0,
        float responseTime = 0.1f, float slowShare = 0.4f)
    {
        Length = length;
        SideLength = sideLength;
        SideAngle = sideAngle;
        Radius = radius;
        ResponseTime = responseTime;
        SlowShare = slowShare;
        LayerMask = layerMask;
    }

    /// <summary>The avoiding acceleration, zero when no feeler touches anything; <paramref name="ignore"/>
    /// is the agent's own body. The feelers point along the velocity, or along <paramref name="facing"/>
    /// while the agent barely moves. <paramref name="hit"/> says whether a feeler touched.</summary>
    public Vector2 Steer(Physics2DWorld physics, in SteeringAgent agent, Vector2 facing, RigidBody2D? ignore, out bool hit)
    {
        float speed = agent.Velocity.Length();
        var heading = speed > 0.25f * agent.MaxSpeed || facing.LengthSquared() < 1e-8f ? Steering.Heading(agent, facing) : Vector2.Normalize(facing);
        float reach = Math.Clamp(speed / MathF.Max(agent.MaxSpeed, 1e-3f), SlowShare, 1f);
        var wanted = agent.Velocity;
        var push = Vector2.Zero;
        hit = false;
        var from = agent.Position;
        Probe(physics, from, heading, heading, Length * reach, ignore, ref wanted, ref push, ref hit);
        var across = new Vector2(-heading.Y, heading.X);
        if (Radius > 0)
        {
            // Just outside the edges, so that a corner the agent would graze is seen.
            var edge = across * (Radius * 1.15f);
            Probe(physics, from + edge, heading, heading, Length * reach, ignore, ref wanted, ref push, ref hit);
            Probe(physics, from - edge, heading, heading, Length * reach, ignore, ref wanted, ref push, ref hit);
            Probe(physics, from, across, heading, Radius + Margin, ignore, ref wanted, ref push, ref hit);
            Probe(physics, from, -across, heading, Radius + Margin, ignore, ref wanted, ref push, ref hit);
            // Anything else this close is felt along the line to its middle: right for posts and stones,
            // and a long wall beside the agent is the flank feelers' to see.
            physics.OverlapCircle(from, Radius + Margin, LayerMask, _near);
            for (int i = 0; i < _near.Count; i++)
            {
                var c = _near[i];
                if (c.IsTrigger || (ignore != null && c.AttachedBody == ignore)) continue;
                var to = c.Object.Position2D - from;
                if (to.LengthSquared() < 1e-8f) continue;
                Probe(physics, from, Vector2.Normalize(to), heading, Radius + Margin, ignore, ref wanted, ref push, ref hit);
            }
            _near.Clear();
        }
        if (SideLength > 0)
        {
            Probe(physics, from, Steering.Rotate(heading, SideAngle), heading, SideLength * reach, ignore, ref wanted, ref push, ref hit);
            Probe(physics, from, Steering.Rotate(heading, -SideAngle), heading, SideLength * reach, ignore, ref wanted, ref push, ref hit);
        }
        if (!hit) return Vector2.Zero;
        wanted += Steering.ClampLength(push, 1f) * agent.MaxSpeed;
        return Steering.ClampLength((wanted - agent.Velocity) / MathF.Max(ResponseTime, 1e-3f), agent.MaxAcceleration);
    }

    private void Probe(Physics2DWorld physics, Vector2 from, Vector2 direction, Vector2 heading, float length, RigidBody2D? ignore,
        ref Vector2 wanted, ref Vector2 push, ref bool any)
    {
        if (!(length > 0)) return;
        var ray = physics.RayCast(from, direction, length, LayerMask, ignore, includeTriggers: false);
        if (!ray.Hit) return;
        any = true;
        var normal = ray.Normal.LengthSquared() > 1e-8f ? ray.Normal : -heading;
        float into = Vector2.Dot(wanted, normal);
        if (into < 0) wanted -= normal * into;
        push += normal * (1 - ray.Distance / length);
    }
}
