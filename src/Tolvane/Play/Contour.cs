using System.Numerics;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>The board outline: brings board and arm in after the HUD opens and takes them out when play ends.</summary>
public sealed class Contour : Component
{
    public HudAnimation? hudAnimation;
    public CircleSlotSpawn? css;
    private PivotRotation? _pivot;

    private PivotRotation? Pivot => _pivot ??= Transform.Find(ObjectNames.Pivot)?.GameObject.GetComponent<PivotRotation>();

    protected override void Start()
    {
        _ = Pivot;
        // Hidden until Appear; if Appear already ran, its spring tween takes the scale from here.
        if (!_appeared) Transform.LocalScale = Vector3.Zero;
    }

    private bool _appeared;

    /// <summary>True once <see cref="Appear"/> has run.</summary>
    public bool Appeared => _appeared;

    public void Appear()
    {
        _appeared = true;
        css?.Appear();
        Pivot?.Appear();
        if (Motion.Reduced) Transform.LocalScale = Vector3.One;
        GameObject.ScaleTo(Vector3.One, 1.5f).SetEase(Ease.Spring);
    }

    public void Disappear(Action action)
    {
        css?.Disappear();
        if (Pivot is { } p) p.Play = false;
        // Reduced motion: the board stays put for the same time, then goes at once.
        var target = Motion.Reduced ? Transform.LocalScale : Vector3.Zero;
        GameObject.ScaleTo(target, 0.8f).SetEase(Ease.InBack).SetOvershoot(0.9f).OnComplete(() =>
        {
            Transform.LocalScale = Vector3.Zero;
            if (hudAnimation is not null) hudAnimation.Disappear(action);
            else action?.Invoke();
        });
    }
}
