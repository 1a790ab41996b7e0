using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Games.SeaBattle;

/// <summary>
/// A thrown cannon ball. It carries its seat's ship name: striking a ship scores +1 for that seat, or -1
/// when the ship has the seat's own colour, and sinks the ship. It falls into the sea once it has slowed
/// to a splash, and goes after <see cref="LifeTime"/> seconds whatever happens.
/// </summary>
public sealed class CannonBallScript : Behaviour
{
    /// <summary>At this speed or slower the ball drops into the sea.</summary>
    public const float SplashSpeed = 3.5f;
    public const string PlusOne = "+1";
    public const string MinusOne = "-1";

    public Template? ShipRuin;
    public Template? Splash;
    public Template? BigExplosion;
    public float ForcePower = 10;
    public float MoveSpeed;
    public RigidBody2D? rb;
    public Template? TextPrefab;
    public float LifeTime = 3.5f;
    public SeaBattleController? Controller;
    /// <summary>Played by the match controller for a point won or lost.</summary>
    public AudioClip? GainSound;
    public AudioClip? LossSound;
    public string PlayerTag = "";
    public string MyTag = "";

    private bool _done;

    protected override void OnStart()
    {
        Controller = Runtime.MainCamera?.Object.Get<SeaBattleController>();
        Destroy(Object, LifeTime);
        rb = Get<RigidBody2D>();
        var right = Object.Right;
        rb?.AddForce(new Vector2(right.X, right.Y) * ForcePower, ForceMode.Impulse);
    }

    protected override void OnPhysicsStep()
    {
        if (_done || rb == null) return;
        MoveSpeed = rb.Speed;
        if (MoveSpeed > SplashSpeed) return;
        _done = true;
        if (Splash != null) Instantiate(Splash, Object.Position, Object.Rotation);
        Destroy(Object);
    }

    protected override void OnContactBegin(Contact2D contact) => Strike(contact.OtherObject);

    /// <summary>The ball struck <paramref name="ship"/>: the score, the floating text, the blast and the wreck.</summary>
    public void Strike(SceneObject ship)
    {
        if (_done || !ship.IsAlive) return;
        _done = true;
        int seat = SeatOfShip(Name);
        bool own = ship.Name == Name;
        // Once time is up the boards stand as they were ranked; the blast still goes off.
        bool counted = seat < 0 || Controller == null || (own ? Controller.DeletePoint(seat) : Controller.AddPoint(seat));
        if (counted && seat >= 0) Controller?.Source?.PlayOneShot(own ? LossSound : GainSound);
        if (counted && TextPrefab != null)
        {
            var text = Instantiate(TextPrefab, ship.Position, Quaternion.Identity);
            if (FloatingText.LabelOf(text) is { } label)
            {
                label.Text = own ? MinusOne : PlusOne;
                // In the colour of the seat that threw, so everybody sees whose point it was.
                if (seat >= 0) label.Color = SeatStyle.ColorOf(seat);
            }
        }
        OptionsIntro.Vibrate();
        if (BigExplosion != null) Instantiate(BigExplosion, Object.Position, Quaternion.Identity);
        if (ShipRuin != null && Instantiate(ShipRuin, ship.Position, ship.Rotation).Get<ShipWreck>() is { } wreck)
        {
            wreck.Seat = SeatOfShip(ship.Name);
            wreck.FacingLeft = ship.Right.X < 0;
        }
        Destroy(ship);
        Destroy(Object);
    }

    /// <summary>The seat whose ships bear this name ("ShipRed" is Red), or -1.</summary>
    public static int SeatOfShip(string name) => Array.IndexOf(SeaBattleController.ShipNames, name);
}
