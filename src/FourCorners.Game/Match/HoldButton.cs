using FourCorners.Engine;

namespace FourCorners.Game.Match;

/// <summary>
/// A seat's hold button: sits on the seat's corner button and forwards its pointer events to the seat's
/// player. Presses while the game is paused are ignored; releases always count, so nobody is left
/// walking after the pause.
/// </summary>
public abstract class HoldButton : Behaviour, IPointerHandler
{
    /// <summary>The pointer went down on the button.</summary>
    protected abstract void Press();

    /// <summary>The pointer that pressed the button went up, wherever it is now.</summary>
    protected virtual void Release() { }

    /// <summary>Press and release on the button.</summary>
    protected virtual void Click() { }

    void IPointerHandler.OnPointerDown(PointerEvent e)
    {
        if (Time.TimeScale == 0) return;
        // The mouse and the seat's key may hold it together; only the first of them presses.
        if (Object.Get<UiButton>() is { PressCount: > 1 }) return;
        Press();
    }

    void IPointerHandler.OnPointerUp(PointerEvent e)
    {
        if (Object.Get<UiButton>() is { IsPressed: true }) return;
        Release();
    }

    void IPointerHandler.OnClick(PointerEvent e) => Click();
}
