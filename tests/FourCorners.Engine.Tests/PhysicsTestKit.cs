/*
 * Builds small physics scenes for tests and records what their objects hear. PhysicsScene wraps
 * the build callback in a catalogue of one scene, loads it at once, and then moves it on by frames
 * or by physics steps. Callbacks use the Make helpers to place objects, and tests look them up
 * again by name. A Recorder on an object turns each physics callback into a short string such as
 * "enter Mover", so a test can compare a whole history in order.
 */
using System.Numerics;
using FourCorners.Engine;

namespace FourCorners.Engine.Tests;

/// <summary>Builds a one-scene game for physics tests and keeps the objects the scene made.</summary>
internal sealed class PhysicsScene
{
    public const float Frame = 1f / 60;

    public GameRuntime Runtime { get; }
    public List<string> Log { get; } = new();

    public PhysicsScene(Action<GameRuntime> build, Vector2? gravity = null)
    {
        Runtime = new GameRuntime(new SceneCatalogue().Add("T", rt =>
        {
            // Set before build runs, so build can still change it. Without an argument nothing
            // falls.
            rt.Physics.Gravity = gravity ?? Vector2.Zero;
            build(rt);
        }));
        // Hooked up before the scene loads, so messages logged during loading are kept too.
        Runtime.Log = Log.Add;
        Runtime.LoadSceneNow("T");
    }

    public Physics2DWorld Physics => Runtime.Physics;

    public void Run(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.RunFrame(Frame);
    }

    /// <summary>Runs whole physics steps: 0.02 s each, however the frames fall.</summary>
    public void RunSteps(int steps)
    {
        // The target counts from the steps already taken. A frame of 1/60 s is shorter than a 0.02
        // s step, so some frames add no step. The loop needs game time to advance: at time scale
        // zero it would not end.
        long target = Runtime.Time.PhysicsStepCount + steps;
        while (Runtime.Time.PhysicsStepCount < target) Runtime.RunFrame(Frame);
    }

    /// <summary>
    /// Throws on a missing name, so a misspelt one fails here. Inactive objects are found too,
    /// which tests that switch objects off rely on.
    /// </summary>
    public SceneObject Find(string name) => Runtime.FindIncludingInactive(name) ?? throw new InvalidOperationException(name);
    public T Get<T>(string name) where T : class => Find(name).Get<T>() ?? throw new InvalidOperationException($"{name} has no {typeof(T).Name}");
}

internal static class Make
{
    public static SceneObject Object(GameRuntime rt, string name, float x, float y, SceneObject? parent = null)
    {
        var o = rt.CreateObject(name, parent);
        o.Position = new Vector3(x, y, 0);
        return o;
    }

    public static RigidBody2D Body(SceneObject o, BodyKind kind = BodyKind.Dynamic, float mass = 1f) =>
        o.Add(new RigidBody2D { Kind = kind, Mass = mass, AngularDrag = 0 });

    public static BoxCollider2D Box(SceneObject o, float w = 1, float h = 1, bool trigger = false) =>
        o.Add(new BoxCollider2D { Size = new Vector2(w, h), IsTrigger = trigger });

    public static CircleCollider2D Circle(SceneObject o, float r = 0.5f, bool trigger = false) =>
        o.Add(new CircleCollider2D { Radius = r, IsTrigger = trigger });

    public static Recorder Recorder(SceneObject o) => o.Add(new Recorder());
}

/// <summary>Writes down every physics callback its object hears, in order.</summary>
internal sealed class Recorder : Behaviour
{
    public readonly List<string> Events = new();
    public readonly List<(Vector2 Point, Vector2 Normal, Vector2 Relative, string Other)> Contacts = new();
    public Action<Recorder, string>? OnEvent;

    private void Note(string e)
    {
        Events.Add(e);
        OnEvent?.Invoke(this, e);
    }

    protected internal override void OnTriggerEnter(Collider2D other) => Note("enter " + other.Object.Name);
    protected internal override void OnTriggerExit(Collider2D other) => Note("exit " + other.Object.Name);

    protected internal override void OnContactBegin(Contact2D contact)
    {
        // Stored before Note runs, so an OnEvent handler already finds this contact at the end of
        // Contacts.
        Contacts.Add((contact.Point, contact.Normal, contact.RelativeVelocity, contact.OtherObject.Name));
        Note("begin " + contact.OtherObject.Name);
    }

    protected internal override void OnContactEnd(Contact2D contact) => Note("end " + contact.OtherObject.Name);
    protected internal override void OnTriggerEnter3D(Collider3D other) => Note("enter3d " + other.Object.Name);
    protected internal override void OnTriggerExit3D(Collider3D other) => Note("exit3d " + other.Object.Name);
}
