using System.Numerics;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>A group of UI objects that slide together: where they wait, where they leave to, how fast and how staggered.</summary>
public sealed class AnimateData
{
    public enum UIADirection
    {
        UIANone = 0,
        UIAUp = 1,
        UIARight = 2,
        UIADown = 3,
        UIALeft = 4,
    }

    public List<GameObject>? list;
    public UIADirection dirStart;
    public UIADirection dirIn;
    public UIADirection dirOut;
    public float delay = 0.1f;
    public float duration = 0.7f;
    public Dictionary<GameObject, Vector3> objPositions = new();

    // The edge the group waits beyond, or none while it is in.
    private UIADirection _parked;
    private Engine? _engine;

    /// <summary>Records home positions and parks the objects at the start edge, once.</summary>
    public void SetObjPosition(Engine engine)
    {
        if (list is null || objPositions.Count > 0) return;
        foreach (var obj in list)
        {
            objPositions[obj] = obj.Transform.Position;
            obj.Transform.Position = GetOffset(obj, dirStart);
        }
        _parked = dirStart;
        _engine = engine;
        _engine.ScreenLaidOut += Relayout;
    }

    /// <summary>Stops following the layout; the owner calls it when it is destroyed, or the engine keeps the whole scene alive.</summary>
    public void Detach()
    {
        if (_engine is null) return;
        _engine.ScreenLaidOut -= Relayout;
        _engine = null;
    }

    /// <summary>
    /// After the screen was laid out anew (resize, shape change) the homes are where the layout put the objects;
    /// a slide under way ends at once where it was going.
    /// </summary>
    private void Relayout()
    {
        if (list is null) return;
        foreach (var obj in list)
        {
            if (obj.Alive()) continue;
            Detach();
            return;
        }
        foreach (var obj in list)
        {
            obj.CancelTweens();
            objPositions[obj] = obj.Transform.Position;
            if (_parked != UIADirection.UIANone) obj.Transform.Position = GetOffset(obj, _parked);
        }
    }

    /// <summary>Just beyond the given screen edge, whatever the object's home.</summary>
    public Vector3 GetOffset(GameObject obj, UIADirection direction)
    {
        var p = obj.Transform.Position;
        var rect = obj.GetComponent<RectTransform>();
        var scale = obj.Transform.LossyScale;
        float w = rect is null ? 0 : rect.Width * scale.X;
        float h = rect is null ? 0 : rect.Height * scale.Y;
        return direction switch
        {
            UIADirection.UIAUp => new Vector3(p.X, Screen.Height + h, p.Z),
            UIADirection.UIARight => new Vector3(Screen.Width + w, p.Y, p.Z),
            UIADirection.UIADown => new Vector3(p.X, -h, p.Z),
            UIADirection.UIALeft => new Vector3(-w, p.Y, p.Z),
            _ => p,
        };
    }

    /// <summary>One object's move, in real time so dialogs slide while the game is paused.</summary>
    public Tween Action(GameObject obj, Vector3 end, float delay)
    {
        obj.CancelTweens();
        // Reduced motion: in place at once; the tween keeps its length for whatever waits on it.
        if (Motion.Reduced) obj.Transform.Position = end;
        return obj.MoveTo(end, duration).SetDelay(delay).SetRealTime();
    }

    /// <summary>One move per object, made as the caller walks the sequence; closing sends the last object first.</summary>
    public IEnumerable<Tween> Animate(UIEvent e)
    {
        if (list is null) yield break;
        _parked = e == UIEvent.UIIn ? UIADirection.UIANone : dirOut;
        var copy = new List<GameObject>(list);
        if (e == UIEvent.UIOut) copy.Reverse();
        for (int i = 0; i < copy.Count; i++)
        {
            var obj = copy[i];
            Vector3 end = e == UIEvent.UIIn
                ? (objPositions.TryGetValue(obj, out var home) ? home : obj.Transform.Position)
                : GetOffset(obj, dirOut);
            yield return Action(obj, end, delay * (i + 1));
        }
    }
}
