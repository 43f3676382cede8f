using System.Globalization;
using System.Numerics;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>
/// A volume slider, 0-100 % of its travel: click or drag along its track, or step it with left and right while it has
/// the focus. It shows the level in decibels (<see cref="SoundManager.SliderDb"/>); the bottom is silence.
/// </summary>
public sealed class VolumeSlider : Component, IPointerClickHandler
{
    public const int KeyStep = 10;

    public RectTransform? track;
    public Image? fill;
    public RectTransform? knob;
    public Text? valueText;
    /// <summary>Runs with the new percentage whenever the player changes it.</summary>
    public Action<int>? changed;

    public int Value { get; private set; }

    protected override void Awake()
    {
        if (GetComponent<Button>() is { } b) b.Step = d => Set(Value + d * KeyStep, notify: true);
    }

    protected override void Update()
    {
        // Held down on the slider: the value follows the pointer.
        var events = EventSystem.For(GameObject.Engine);
        if (ReferenceEquals(events.PressedObject, GameObject) && events.PointerPosition is { } p) SetFromPoint(p.X);
    }

    public void OnPointerClick(PointerEventData data) => SetFromPoint(data.Position.X);

    private void SetFromPoint(float screenX)
    {
        if (track is null) return;
        float width = track.Width * track.Transform.LossyScale.X;
        if (width <= 0) return;
        float left = track.Transform.Position.X - width / 2;
        Set((int)MathF.Round(Math.Clamp((screenX - left) / width, 0, 1) * 100), notify: true);
    }

    /// <summary>"0 dB", "-4 dB" ... "-36 dB", and "-∞ dB" at the bottom.</summary>
    public static string DbText(int percent) =>
        percent <= 0 ? "-∞ dB" : MathF.Round(SoundManager.SliderDb(percent)).ToString("0;-0", CultureInfo.InvariantCulture) + " dB";

    /// <summary>Shows <paramref name="percent"/>; the player's changes also tell <see cref="changed"/>.</summary>
    public void Set(int percent, bool notify = false)
    {
        percent = Math.Clamp(percent, 0, 100);
        bool differs = percent != Value;
        Value = percent;
        if (track is not null)
        {
            float w = track.Width, h = track.Height;
            fill?.Rect.Place(new Vector2(0, 0.5f), new Vector2(w * percent / 200f, 0), new Vector2(w * percent / 100f, h));
            knob?.Place(new Vector2(0, 0.5f), new Vector2(w * percent / 100f, 0), knob.SizeDelta);
        }
        if (valueText is not null) valueText.Value = DbText(percent);
        if (notify && differs) changed?.Invoke(percent);
    }
}
