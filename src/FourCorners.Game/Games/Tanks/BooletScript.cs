using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Games.Tanks;

/// <summary>
/// A shell or a laser, named after whoever fired it. It flies straight on from one push and bursts on the
/// first thing it meets that is not its shooter's: a tank it can hit is destroyed (last tank standing) or
/// knocked out (deathmatch, capture the flag); anything else (a wall, a shielded tank, another shooter's
/// shell) takes the burst, and a crate breaks. Trigger regions (boxes, flags, bases) are flown over.
/// </summary>
public class BooletScript : Behaviour
{
    /// <summary>Beyond this distance from the arena's middle a shell that got out is simply gone.</summary>
    public const float OutOfPlay = 60f;

    /// <summary>Spawned where a tank is knocked out (deathmatch, capture the flag).</summary>
    public Template? BigExplosion;
    /// <summary>The scorch mark left where the shell ends (lasers have none).</summary>
    public Template? HolePrefab;
    public float ForcePower;
    /// <summary>The small burst where the shell ends.</summary>
    public Template? ExplosionPrefab;
    public bool IsDeathMatch;
    public bool IsCaptureFlag;
    private string PlayerTag = Tags.Player;
    /// <summary>Capture the flag: the enemy team's tag.</summary>
    public string MyTag = "";

    private bool _spent;

    /// <summary>The tag of the tanks this shell can hit.</summary>
    public string TargetTag => PlayerTag;
    public bool IsSpent => _spent;

    protected override void OnCreated() => PlayerTag = IsCaptureFlag ? MyTag : Tags.Player;

    protected override void OnStart()
    {
        var r = Object.Right;
        Get<RigidBody2D>()?.AddForce(new Vector2(r.X, r.Y) * ForcePower, ForceMode.Impulse);
    }

    protected override void OnFrame()
    {
        if (Object.Position2D.LengthSquared() > OutOfPlay * OutOfPlay) Destroy(Object);
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (_spent) return;
        var o = other.Object;
        // The shooter and its own other shells.
        if (o.Name == Name) return;
        if (other.IsTrigger && o.Get<BooletScript>() == null) return;
        if (o.Tag == PlayerTag) HitTank(o);
        else
        {
            if (o.Tag == Tags.Hazard)
            {
                if (o.Get<Breakable>() is { } crate) crate.Break();
                else Destroy(o);
            }
            Burst(ExplosionPrefab);
        }
        if (HolePrefab != null) Instantiate(HolePrefab, Object.Position, Object.Rotation);
        _spent = true;
        Destroy(Object);
    }

    private void HitTank(SceneObject tank)
    {
        Burst(ExplosionPrefab);
        if (IsDeathMatch)
        {
            tank.SetActive(false);
            if (BigExplosion != null) Instantiate(BigExplosion, Object.Position, Object.Rotation);
            if (Runtime.MainCamera?.Object.Get<IKillCount>() is { } kills)
            {
                switch (Seats.OfPlayerName(Name))
                {
                    case 0: kills.AddRed(); break;
                    case 1: kills.AddBlue(); break;
                    case 2: kills.AddGreen(); break;
                    case 3: kills.AddYellow(); break;
                }
            }
        }
        else if (IsCaptureFlag)
        {
            if (tank.Get<TankBase>() is { IsGetFlag: true } && Runtime.MainCamera?.Object.Get<IFlagMatch>() is { } flags)
            {
                // A red tank carries the blue flag, and the other way round.
                if (tank.Tag == Tags.PlayerRed) flags.ActiveBlueFlag();
                else if (tank.Tag == Tags.PlayerBlue) flags.ActiveRedFlag();
            }
            tank.SetActive(false);
            OptionsIntro.Vibrate();
            if (BigExplosion != null) Instantiate(BigExplosion, Object.Position, Object.Rotation);
            return;
        }
        else tank.Get<TankBase>()?.DestroyTank();
        OptionsIntro.Vibrate();
    }

    private void Burst(Template? what)
    {
        if (what != null) Instantiate(what, Object.Position, Quaternion.Identity);
    }
}

/// <summary>A crate, a sandbag wall or a wreck that one shot breaks: splinters fly and it is gone.</summary>
public sealed class Breakable : Behaviour
{
    public Template? Debris;
    /// <summary>A part left lying where it stood (a wreck's crater).</summary>
    public SceneObject? Leave;
    private bool _broken;

    public void Break()
    {
        if (_broken) return;
        _broken = true;
        if (Debris != null) Instantiate(Debris, Object.Position, Object.Rotation);
        if (Leave is { IsAlive: true } left) left.SetParent(null, keepWorldPlacement: true);
        // The bots' ways may now run through here.
        Runtime.MainCamera?.Object.Get<TankGameController>()?.Ways?.Cleared(Object.Position2D);
        Destroy(Object);
    }
}
