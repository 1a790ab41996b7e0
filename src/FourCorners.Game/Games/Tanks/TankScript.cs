using FourCorners.Engine;
using FourCorners.Game.Match;

namespace FourCorners.Game.Games.Tanks;

/// <summary>
/// A person's tank, driven by one hold button: while the button is up the tank turns on the spot; a press
/// fires one shell (two lasers with the laser bonus) and drives straight ahead while the button is held;
/// every press reverses the next turn, so tapping alternates left and right.
/// </summary>
public class TankScript : TankBase
{
    /// <summary>How long a drive must have lasted before a shot's recoil cancels a frame of it.</summary>
    public const float RecoilAfter = 0.15f;

    /// <summary>Played when a press finds the rack empty.</summary>
    public AudioClip? EmptySound;
    /// <summary>Played when a shell comes back into the rack.</summary>
    public AudioClip? ReloadSound;

    protected override void OnStart() => StartTank();

    /// <summary>The seat's button went down: fire if there is something to fire, drive, and flip the next turn.</summary>
    public void PressButton()
    {
        if (!IsSMove) return;
        IsRotation = false;
        if (LaserRunning || BulletCount >= 1) IsShoot = true;
        else Source?.PlayOneShot(EmptySound);
        FlipTurn();
    }

    /// <summary>The seat's button came up: turn again.</summary>
    public void ButtonUp()
    {
        IsRotation = true;
        MoveTimer = 0;
    }

    /// <summary>Lets the tank fire and drive, as the match controller does at the start.</summary>
    public void Go() => IsSMove = true;

    protected override void OnRefill() => Source?.PlayOneShot(ReloadSound, 0.6f);

    protected override void OnPhysicsStep() => Motion(drive: true);

    protected override void OnFrame()
    {
        Ammunition();
        if (IsSMove) MoveTimer += Time.DeltaTime;
        EngineSound(driving: !IsRotation);
        if (IsShoot)
        {
            if (LaserRunning) FireLasers();
            else FireShell();
            Recoil();
            IsShoot = false;
        }
        Bonus();
    }

    /// <summary>A shot while driving pushes the tank back by one frame's advance.</summary>
    private void Recoil()
    {
        if (MoveTimer < RecoilAfter) return;
        var back = Facing * (Movespeed * Time.DeltaTime);
        Object.Position2D -= back;
    }
}

/// <summary>The tank seat's hold button: down presses, up turns again.</summary>
public class TankHelper : HoldButton
{
    public TankScript? button;

    protected override void Press() => button?.PressButton();
    protected override void Release() => button?.ButtonUp();
}
