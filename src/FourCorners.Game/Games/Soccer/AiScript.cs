using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Match;

namespace FourCorners.Game.Games.Soccer;

/// <summary>
/// A simpler bot that guards its own half of a field split across y: it chases the puck while the puck is
/// in its half, within its band, and drifts back to its own line when the puck goes below the puck band,
/// into the opponent's half, shadowing the puck with a sideways offset drawn afresh each time. It thinks
/// from a second after it is switched on and reads the puck from the sensor on <see cref="CheckTarget"/>.
/// </summary>
public sealed class AiScript : Behaviour
{
    public const float ThinkDelay = 1f;

    public float MaxMovementSpeed;
    public RigidBody2D? rb;
    public Vector2 startingPosition;
    public RigidBody2D? Puck;
    public SceneObject? PlayerBoundaryHolder;
    public Boundary playerBoundary = Boundary.Unbounded;
    public SceneObject? PuckBoundaryHolder;
    public Boundary puckBoundary = Boundary.Unbounded;
    public Vector2 targetPosition;
    public bool isFirstTimeInOpponentsHalf = true;
    public float offsetXFromTarget;
    public SceneObject? CheckTarget;
    public bool StartThink;
    // Scene values the guard keeps but does not read.
    public float checkRadius;
    public int CheckLayers;
    public RigidBody2D[] PuckArray = Array.Empty<RigidBody2D>();

    protected override void OnEnabled() => Invoke(nameof(StartGame), ThinkDelay);

    public void StartGame() => StartThink = true;

    protected override void OnStart()
    {
        rb = Get<RigidBody2D>();
        startingPosition = Object.Position2D;
        targetPosition = startingPosition;
        playerBoundary = Boundary.FromMarkersOrUnbounded(PlayerBoundaryHolder);
        puckBoundary = Boundary.FromMarkersOrUnbounded(PuckBoundaryHolder);
    }

    protected override void OnPhysicsStep()
    {
        if (StartThink) Puck = CheckTarget?.Get<Sense>()?.Puck;
        if (Puck == null || rb == null) return;

        float speed;
        var puck = Puck.Object.Position2D;
        if (puck.Y < puckBoundary.Down)
        {
            if (isFirstTimeInOpponentsHalf)
            {
                isFirstTimeInOpponentsHalf = false;
                offsetXFromTarget = Random.Range(-1f, 1f);
            }
            speed = Random.Range(0.8f, 5f);
            targetPosition = new Vector2(playerBoundary.ClampX(puck.X + offsetXFromTarget), startingPosition.Y);
        }
        else
        {
            isFirstTimeInOpponentsHalf = true;
            float r = Random.Range(0.5f, 1f);
            speed = Random.Range(MaxMovementSpeed * r, MaxMovementSpeed);
            targetPosition = playerBoundary.Clamp(puck);
        }
        var pos = Object.Position2D;
        var d = targetPosition - pos;
        float step = speed * Time.FixedDeltaTime, l = d.Length();
        rb.MovePosition(l <= step ? targetPosition : pos + d / l * step);
    }
}
