using System.Numerics;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>
/// Outlines the slot the arm's circle would land in if fired now, found by the shot's own rule
/// (<see cref="GamePlay.LandingSlot"/>). It follows the arm after the frame's tweens have turned it, so what
/// is drawn is what a tap would do; it hides while a shot or chain runs, and when the setting is off.
/// </summary>
public sealed class LandingHint : Component
{
    public GamePlay? gamePlay;
    public SpriteRenderer? outline;

    private Engine? _engine;
    private readonly Action _follow;
    private bool _enabled;

    public LandingHint() => _follow = Follow;

    /// <summary>The slot outlined now, or none.</summary>
    public CircleSlot? Slot { get; private set; }

    protected override void Start()
    {
        _enabled = CryptoData.GetLandingHint();
        _engine = GameObject.Engine;
        _engine.AfterUpdate += _follow;
        Follow();
    }

    protected override void OnDestroy()
    {
        if (_engine is not null) _engine.AfterUpdate -= _follow;
    }

    private void Follow()
    {
        var pivot = gamePlay?.pivotRotation;
        CircleSlot? slot = null;
        if (_enabled && gamePlay is not null && pivot is not null && !gamePlay.IsEnded && pivot.Play && pivot.HasUnfiredCircle && Time.TimeScale > 0)
            slot = gamePlay.LandingSlot(pivot.Current!);
        Slot = slot;
        if (outline is null) return;
        outline.Enabled = slot is not null;
        if (slot is not null) outline.Transform.Position = slot.Transform.Position;
    }

    private static Sprite? _ring;

    /// <summary>A soft white ring drawn once, tinted by the renderer.</summary>
    public static Sprite Ring => _ring ??= MakeRing();

    private static Sprite MakeRing()
    {
        var c = new PixelCanvas(128, 128);
        c.FillRing(64, 64, 52, 62, Color.White);
        return c.ToSprite("LandingRing", 128);
    }
}
