namespace Tolvane.Platform;

/// <summary>A drawn UI element; with <see cref="RaycastTarget"/> it can take pointer clicks.</summary>
public abstract class Graphic : Component, IColorable
{
    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;

    protected internal override void Awake()
    {
        if (GetComponent<RectTransform>() is null) GameObject.AddComponent<RectTransform>();
    }

    public RectTransform Rect => GetComponent<RectTransform>()!;
}

public enum ImageType { Simple, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>0..1 of the picture shown, from the left (horizontal), bottom (vertical) or top clockwise (radial).</summary>
    public float FillAmount { get; set; } = 1f;
    public bool PreserveAspect { get; set; }
    /// <summary>Drawn as a flat bar whose ends are half circles, whatever its length: for bars that run down.</summary>
    public bool RoundEnds { get; set; }
}

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    /// <summary>The text shown.</summary>
    public string Value { get; set; } = "";
    public float FontSize { get; set; } = 40;
    public bool Bold { get; set; }
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    /// <summary>Breaks lines at the rectangle's width; otherwise one line that may overflow.</summary>
    public bool Wrap { get; set; }
    /// <summary>Shrinks the font (down to half) so the text fits its rectangle.</summary>
    /// <summary>Wrapped lines are made as even as the line count allows.</summary>
    public bool BalanceLines { get; set; }
    public bool BestFit { get; set; } = true;
    public float LineSpacing { get; set; } = 1.15f;
    public Color? Shadow { get; set; }
}

/// <summary>Receives a click (press and release on the same element).</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData data);
}

public sealed class PointerEventData
{
    public System.Numerics.Vector2 Position { get; init; }
    public GameObject? Pressed { get; init; }
}

/// <summary>A clickable element with hover and pressed tints on its target graphic.</summary>
public sealed class Button : Component, IPointerClickHandler
{
    private readonly List<Action> _onClick = new();

    public bool Interactable { get; set; } = true;
    /// <summary>The main action of what it is on: it takes the keyboard focus first, and Enter presses it while nothing else has the focus.</summary>
    public bool IsDefault { get; set; }
    /// <summary>A dialog's close (✕): the keyboard focus never starts on it while anything else can take it.</summary>
    public bool IsCancel { get; set; }
    /// <summary>False: the keyboard and gamepad pass it by (never focused, never pressed by Enter, Space or A); a click still presses it.</summary>
    public bool Focusable { get; set; } = true;
    public Graphic? TargetGraphic { get; set; }
    /// <summary>Set on a control that takes left and right while focused (a slider): -1 or +1 per press.</summary>
    public Action<int>? Step { get; set; }
    public Color NormalTint { get; set; } = Color.White;
    public Color HoverTint { get; set; } = new(0.92f, 0.92f, 0.92f, 1f);
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.6f);

    /// <summary>Set by the event system each frame; the renderer multiplies the target graphic by <see cref="CurrentTint"/>. The focus is drawn as a ring instead.</summary>
    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }
    public bool IsFocused { get; internal set; }

    public Color CurrentTint => !IsInteractableInHierarchy ? DisabledTint : IsPressed ? PressedTint : IsHovered ? HoverTint : NormalTint;

    public bool IsInteractableInHierarchy => Interactable && EventSystem.GroupsAllow(GameObject, requireInteractable: true);

    public void AddListener(Action action) => _onClick.Add(action);
    public void RemoveListener(Action action) => _onClick.Remove(action);
    public void RemoveAllListeners() => _onClick.Clear();

    protected internal override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
    }

    public void OnPointerClick(PointerEventData data) => Press();

    /// <summary>Acts as a click when interactable (also used by the keyboard).</summary>
    public bool Press()
    {
        if (!IsActiveAndEnabled || !IsInteractableInHierarchy) return false;
        foreach (var a in _onClick.ToArray()) a();
        return true;
    }
}
