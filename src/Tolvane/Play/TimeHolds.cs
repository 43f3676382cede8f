using Tolvane.Platform;

namespace Tolvane;

/// <summary>What stops game time: each holder says so for itself, and time runs only when none does.</summary>
[Flags]
public enum TimeHold
{
    None = 0,
    /// <summary>The pause dialog is open.</summary>
    Pause = 1,
    /// <summary>The continue offer is open.</summary>
    Offer = 2,
    /// <summary>A rewarded video was asked for and has not closed.</summary>
    Video = 4,
    /// <summary>A full-screen advert covers the window.</summary>
    Advert = 8,
}

/// <summary>
/// Game time stands still while anything holds it: a pause, the continue offer, a rewarded video, any advert
/// on screen. One holder letting go never starts time under another.
/// </summary>
public static class TimeHolds
{
    private static readonly EngineLocal<TimeHold> _holds = new();

    /// <summary>What holds time now on the current engine.</summary>
    public static TimeHold Holds => _holds.Value;

    public static TimeHold For(Engine engine) => _holds.For(engine);

    public static bool IsHeld => Holds != TimeHold.None;

    public static bool Has(TimeHold hold) => (Holds & hold) != 0;

    public static void Hold(TimeHold hold)
    {
        _holds.Value |= hold;
        Time.TimeScale = 0;
    }

    /// <summary>Lets go; time runs again (at normal speed) only once nothing else holds it.</summary>
    public static void Release(TimeHold hold)
    {
        // An advert that has gone lets go at once, not only at the next frame's look.
        if (Engine.Current.GetService<AdNetwork>()?.Showing is null) hold |= TimeHold.Advert;
        _holds.Value &= ~hold;
        if (_holds.Value == TimeHold.None) Time.TimeScale = 1;
    }

    /// <summary>Holds or lets go as <paramref name="on"/> says, doing nothing when that is already so.</summary>
    public static void Set(TimeHold hold, bool on)
    {
        if (Has(hold) == on) return;
        if (on) Hold(hold);
        else Release(hold);
    }
}
