using FourCorners.Engine;

namespace FourCorners.Engine.Tests;

public class AnimationEventTests
{
    /// <summary>The animated character: writes each call down with the clip time it came at.</summary>
    private sealed class Slapper : Behaviour
    {
        public readonly List<string> Calls = new();
        public AnimationPlayer? Anim;
        public string? PlayOnSlap;

        // Clip time in sixteenths of a second: the frames below advance by whole sixteenths, exactly.
        private void Note(string what) => Calls.Add($"{what}@{Anim!.ClipTime * 16}");
        public void Start() => Note("start");
        public void Slap()
        {
            Note("slap");
            if (PlayOnSlap != null) Anim!.Play(PlayOnSlap);
        }
        public void Sound1() => Note("sound");
        public void End() => Note("end");
    }

    /// <summary>A 1 s clip: start at 0, slap and sound both at 0.5 (in that order), end at 1.</summary>
    private static AnimationClip Hand(bool loop) => new AnimationClip("Hand", 1f, (_, _) => { }, loop)
        .AddEvent(1f, nameof(Slapper.End))
        .AddEvent(0.5f, nameof(Slapper.Slap))
        .AddEvent(0.5f, nameof(Slapper.Sound1))
        .AddEvent(0f, nameof(Slapper.Start));

    private static (GameRuntime Rt, Slapper S) Rig(params AnimationClip[] clips)
    {
        Slapper? s = null;
        var rt = Harness.Scene(r =>
        {
            var o = r.CreateObject("Box");
            var anim = o.Add(new AnimationPlayer());
            foreach (var c in clips) anim.Add(c);
            s = o.Add(new Slapper { Anim = anim });
        });
        return (rt, s!);
    }

    private const float Sixteenth = 1f / 16;

    /// <summary>Runs one frame that moves the clip on by <paramref name="sixteenths"/>/16 s.</summary>
    private static void Advance(GameRuntime rt, Slapper s, int sixteenths)
    {
        s.Anim!.Speed = sixteenths;
        rt.RunFrame(Sixteenth);
    }

    public static TheoryData<bool, int[], string[]> Frames => new()
    {
        // loop, clip time each frame moves on by (sixteenths), calls with their clip time (sixteenths)
        { false, new[] { 6, 3, 8 }, new[] { "start@0", "slap@9", "sound@9", "end@16" } },
        { false, new[] { 2, 6 }, new[] { "start@0", "slap@8", "sound@8" } }, // exactly on the time
        { false, new[] { 32 }, new[] { "start@0", "slap@16", "sound@16", "end@16" } },
        { true, new[] { 9, 10 }, new[] { "start@0", "slap@9", "sound@9", "end@3", "start@3" } },
        // one frame over two and a half loops makes every loop's calls, in order
        { true, new[] { 40 }, new[] { "start@0",
            "slap@8", "sound@8", "end@8", "start@8",
            "slap@8", "sound@8", "end@8", "start@8",
            "slap@8", "sound@8" } },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void A_clip_makes_each_call_when_its_time_passes(bool loop, int[] frames, string[] expected)
    {
        var (rt, s) = Rig(Hand(loop));
        rt.Frames(1);
        s.Anim!.Play("Hand");
        foreach (var f in frames) Advance(rt, s, f);
        Assert.Equal(expected, s.Calls);
    }

    [Fact]
    public void A_call_that_plays_another_clip_ends_the_first_clips_calls()
    {
        var other = new AnimationClip("Rest", 1f, (_, _) => { }).AddEvent(0.25f, nameof(Slapper.End));
        var (rt, s) = Rig(Hand(false), other);
        s.PlayOnSlap = "Rest";
        rt.Frames(1);
        s.Anim!.Play("Hand");
        Advance(rt, s, 10); // crosses the slap, which plays Rest: no sound
        Advance(rt, s, 2);
        Advance(rt, s, 2);
        Assert.Equal(new[] { "start@0", "slap@10", "end@4" }, s.Calls);
    }

    [Fact]
    public void A_paused_game_or_a_switched_off_behaviour_gets_no_calls()
    {
        var (rt, s) = Rig(Hand(true));
        rt.Frames(1);
        s.Anim!.Play("Hand");
        rt.Time.TimeScale = 0;
        rt.Frames(120);
        Assert.Equal(new[] { "start@0" }, s.Calls);
        rt.Time.TimeScale = 1;
        s.Enabled = false;
        Advance(rt, s, 12);
        Assert.Equal(new[] { "start@0" }, s.Calls);
    }

    [Fact]
    public void A_name_no_behaviour_has_fails_when_the_scene_is_built_not_while_it_plays()
    {
        var clip = new AnimationClip("Spin", 1f, (_, _) => { }).AddEvent(0.5f, "OnRotaton");
        var e = Assert.Throws<MissingMethodException>(() => Rig(clip));
        Assert.Contains("'OnRotaton'", e.Message);
        Assert.Contains("'Spin'", e.Message);
    }

    [Fact]
    public void Calls_are_fixed_once_a_player_has_the_clip_and_must_lie_within_it()
    {
        var clip = Hand(false);
        Rig(clip);
        Assert.Throws<InvalidOperationException>(() => clip.AddEvent(0.2f, nameof(Slapper.Slap)));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("A", 1f, (_, _) => { }).AddEvent(1.5f, "X"));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("A", 1f, (_, _) => { }).AddEvent(float.NaN, "X"));
        Assert.Throws<ArgumentException>(() => new AnimationClip("A", 1f, (_, _) => { }).AddEvent(0.5f, ""));
    }
}
