using Tolvane.Platform;

namespace Tolvane;

/// <summary>The rotating arm: carries the current circle, keeps the laps and raises the play events.</summary>
#pragma warning disable CS0067
public sealed class PivotRotation : Component
{
    public event StateChangedEvent? stateDidChanged;
    public event ValueChangedEvent? lapsDidChanged;
    public event ValueChangedEvent? lapsDidIncreased;
    public event Action<GameOverType>? gameOverEvent;
    public event Action? gameStartEvent;

    public float speed = 3f;
    public float rotationOffset = 45f;

    public bool Play { get; set; }

    public void Appear() { }
}
