using FourCorners.Engine;

namespace FourCorners.Game.Shell;

/// <summary>
/// The one settings holder: sound and vibration switches, in memory and in the store (saved at each
/// switch, so a game killed later keeps it). It survives every scene load; everything that wants haptic
/// feedback asks it through <see cref="Vibrate"/> or <see cref="Select"/>, which honour the vibration switch.
/// </summary>
public class OptionsIntro : Behaviour
{
    public const string ObjectName = "OptionsIntro";

    /// <summary>1 = all sound off, 0 = sound on.</summary>
    public int AudioCheck;
    /// <summary>1 = vibration off, 0 = vibration on.</summary>
    public int VibrationCheck;
    /// <summary>Music and effects volume, 0 to <see cref="VolumeSteps"/>.</summary>
    public int MusicVolume = VolumeSteps;
    public int EffectsVolume = VolumeSteps;

    /// <summary>The volume sliders' steps: 10 is full volume.</summary>
    public const int VolumeSteps = 10;

    /// <summary>The holder in use. Reset when a game instance starts, and thread-local, so games that
    /// tests run side by side never share it.</summary>
    [ThreadStatic] public static OptionsIntro? Instance;

    /// <summary>Creates the holder on its own object that outlives scene loads.</summary>
    public static OptionsIntro Create(GameRuntime runtime)
    {
        return runtime.CreateObject(ObjectName).Add(new OptionsIntro());
    }

    protected override void OnCreated()
    {
        // A newer holder replaces the older one without asking.
        Instance = this;
        // Whichever scene creates the holder, it keeps it for the rest of the run.
        Runtime.KeepAcrossLoads(Object);
        AudioCheck = Store.GetInt(Keys.AudioCheck);
        VibrationCheck = Store.GetInt(Keys.VibrationCheck);
        if (AudioCheck == 1) Runtime.Audio.MasterVolume = 0;
        else if (AudioCheck == 0) Runtime.Audio.MasterVolume = 1;
        MusicVolume = StoredVolume(Keys.MusicVolume);
        EffectsVolume = StoredVolume(Keys.EffectsVolume);
        Runtime.Audio.MusicVolume = MusicVolume / (float)VolumeSteps;
        Runtime.Audio.EffectsVolume = EffectsVolume / (float)VolumeSteps;
    }

    /// <summary>A stored volume step; absent is full volume, and a value out of range is kept in it.</summary>
    private int StoredVolume(string key) => Store.HasKey(key) ? Math.Clamp(Store.GetInt(key, VolumeSteps), 0, VolumeSteps) : VolumeSteps;

    /// <summary>Sets the music volume (0 to 10 steps), plays at it from now on and saves it.</summary>
    public void SetMusicVolume(int steps)
    {
        MusicVolume = Math.Clamp(steps, 0, VolumeSteps);
        Runtime.Audio.MusicVolume = MusicVolume / (float)VolumeSteps;
        Store.SetInt(Keys.MusicVolume, MusicVolume);
        Store.Save();
    }

    /// <summary>Sets the effects volume (0 to 10 steps) and saves it.</summary>
    public void SetEffectsVolume(int steps)
    {
        EffectsVolume = Math.Clamp(steps, 0, VolumeSteps);
        Runtime.Audio.EffectsVolume = EffectsVolume / (float)VolumeSteps;
        Store.SetInt(Keys.EffectsVolume, EffectsVolume);
        Store.Save();
    }

    public void OffAllSound()
    {
        AudioCheck = 1;
        Runtime.Audio.MasterVolume = 0;
        Store.SetInt(Keys.AudioCheck, 1);
        Store.Save();
    }

    public void OnAllSound()
    {
        AudioCheck = 0;
        Runtime.Audio.MasterVolume = 1;
        Store.SetInt(Keys.AudioCheck, 0);
        Store.Save();
    }

    public void OffVibration()
    {
        VibrationCheck = 1;
        Store.SetInt(Keys.VibrationCheck, 1);
        Store.Save();
    }

    public void OnVibration()
    {
        VibrationCheck = 0;
        TriggerSelection();
        Store.SetInt(Keys.VibrationCheck, 0);
        Store.Save();
    }

    /// <summary>A strong haptic pulse: every seat that plays on a gamepad feels it.</summary>
    public virtual void TriggerVibrate() => RumblePads(VibrateStrength, VibrateSeconds);

    /// <summary>A light selection tick on the same pads.</summary>
    public virtual void TriggerSelection() => RumblePads(SelectionStrength, SelectionSeconds);

    public const float VibrateStrength = 0.9f, VibrateSeconds = 0.25f;
    public const float SelectionStrength = 0.3f, SelectionSeconds = 0.06f;

    /// <summary>The pads of the seats in play: in a match the pads that play the seats people play, elsewhere every
    /// pad plugged in. A seat on the keyboard has no motor to feel.</summary>
    private void RumblePads(float strength, float seconds)
    {
        var match = Runtime.MainCamera?.Object.Get<Match.MatchController>();
        var plan = match != null ? Match.MatchController.SeatPlan(match.PlayerNumers, match.NeedBot) : default;
        var input = Runtime.Input;
        for (int pad = 0; pad < InputState.PadCount; pad++)
        {
            int device = InputState.PadDevice(pad);
            if (!input.Device(device).Connected) continue;
            int seat = input.SeatOf(device);
            bool person = match == null || (seat >= 0 && plan.On[seat] && !plan.Bot[seat]);
            if (person) Runtime.Haptics.Rumble(pad, strength, seconds);
        }
    }

    /// <summary>A vibration pulse, if there is a holder and vibration is on.</summary>
    public static void Vibrate()
    {
        var o = Instance;
        if (o != null && o.VibrationCheck == 0) o.TriggerVibrate();
    }

    /// <summary>A vibration pulse on one seat's pad only (something happened to that seat's own player),
    /// if there is a holder and vibration is on. Call it for a person's seat: a bot has no hands to feel it.</summary>
    public static void Vibrate(int seat)
    {
        var o = Instance;
        if (o != null && o.VibrationCheck == 0) o.TriggerVibrate(seat);
    }

    /// <summary>A strong pulse on that seat's pad, when one is plugged in.</summary>
    public virtual void TriggerVibrate(int seat)
    {
        if (seat is >= 0 and < Seats.Count && Runtime.Input.Seat(seat).PadConnected) Runtime.Haptics.Rumble(seat, VibrateStrength, VibrateSeconds);
    }

    /// <summary>A selection tick, if there is a holder and vibration is on.</summary>
    public static void Select()
    {
        var o = Instance;
        if (o != null && o.VibrationCheck == 0) o.TriggerSelection();
    }
}
