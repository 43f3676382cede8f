namespace Tolvane.Platform;

/// <summary>Integer and trigger parameters that drive what a picture shows; the game reads them when it draws.</summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, int> _ints = new();
    private readonly HashSet<string> _triggers = new();

    /// <summary>Game time of the last trigger, for reaction animations.</summary>
    public double LastTriggerTime { get; private set; } = double.NegativeInfinity;

    public event Action<string>? Triggered;

    public void SetInteger(string name, int value) => _ints[name] = value;
    public int GetInteger(string name) => _ints.TryGetValue(name, out var v) ? v : 0;

    public void SetTrigger(string name)
    {
        _triggers.Add(name);
        LastTriggerTime = GameObject is null ? 0 : GameObject.Engine.Time.Time;
        Triggered?.Invoke(name);
    }

    public void ResetTrigger(string name) => _triggers.Remove(name);

    /// <summary>Whether the trigger is set; reading consumes it.</summary>
    public bool ConsumeTrigger(string name) => _triggers.Remove(name);
}
