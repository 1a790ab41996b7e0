using FourCorners.Engine;
using FourCorners.Game.Games.Box;

namespace FourCorners.Game.Tests.Scripted;

/// <summary>
/// A person who plays the mystery box well, with a person's reaction time: it slaps as soon as it sees
/// the box open (about a quarter of a second late), holds back when the bomb is what it saw, and never
/// slaps so quickly in a row that it gets dizzy.
/// </summary>
public sealed class ScriptedBox
{
    public const float Reaction = 0.25f;

    private readonly GameRuntime _rt;
    private readonly int _seat;
    private readonly Queue<(double At, bool Open, bool Bomb)> _seen = new();
    private bool _held;
    private double _last = double.NegativeInfinity;
    // Slaps in the current run of quick ones (each within a second of the one before).
    private int _run;

    public ScriptedBox(GameRuntime rt, int seat)
    {
        _rt = rt;
        _seat = seat;
    }

    private void Hold(bool held)
    {
        _held = held;
        _rt.Input.SetSeatButton(_seat, held);
    }

    /// <summary>Looks and slaps or lets go; call before each frame.</summary>
    public void Step()
    {
        if (_rt.FindComponent<BoxGameController>() is not { } box) return;
        double now = _rt.Time.Time;
        _seen.Enqueue((now, !box.PressButton && box.IsStart, box.IsBomb));
        if (_held)
        {
            Hold(false);
            return;
        }
        (double At, bool Open, bool Bomb) sight = default;
        bool any = false;
        while (_seen.Count > 0 && _seen.Peek().At <= now - Reaction) { sight = _seen.Dequeue(); any = true; }
        if (!any || !sight.Open || sight.Bomb) return;
        // Three slaps in a quick run at most, then a breath of over a second.
        double gap = now - _last;
        if (gap < 0.2 || (gap <= Boxplayer.SeriesGap + 0.05 && _run >= 3)) return;
        _run = gap > Boxplayer.SeriesGap + 0.05 ? 1 : _run + 1;
        Hold(true);
        _last = now;
    }
}
