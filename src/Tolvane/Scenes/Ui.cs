using System.Numerics;
using System.Text;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>Builders for the UI pieces every screen uses. Sizes are in reference pixels of <see cref="GameScreen"/>.</summary>
public static class Ui
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);

    /// <summary>A screen canvas scaled from <see cref="GameScreen.Reference"/>; higher <paramref name="sortingOrder"/> draws on top.</summary>
    public static GameObject Canvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = GameScreen.Reference;
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        var adapt = go.AddComponent<AutoAdaptation>();
        adapt.cs = scaler;
        canvas.Layout();
        return go;
    }

    /// <summary>An empty rectangle placed by a point anchor.</summary>
    private static GameObject Rect(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent.Transform);
        go.AddComponent<RectTransform>().Place(anchor, position, size);
        return go;
    }

    public static GameObject Rect(GameObject parent, string name, Box box) => Rect(parent, name, box.Anchor, box.Position, box.Size);

    /// <summary>An empty rectangle filling its parent.</summary>
    public static GameObject Fill(GameObject parent, string name)
    {
        var go = new GameObject(name, parent.Transform);
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    private static Image Image(GameObject parent, string name, Sprite? sprite, Color color, Vector2 anchor, Vector2 position, Vector2 size, bool raycast = false)
    {
        var go = Rect(parent, name, anchor, position, size);
        var img = go.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color;
        img.RaycastTarget = raycast;
        return img;
    }

    public static Image Image(GameObject parent, string name, Sprite? sprite, Color color, Box box, bool raycast = false) =>
        Image(parent, name, sprite, color, box.Anchor, box.Position, box.Size, raycast);

    public static Text Text(GameObject parent, string name, string value, TextStyle style, Box box) =>
        Text(parent, name, value, style.Size, style.Color, box.Anchor, box.Position, box.Size, style.Bold, style.Alignment, style.Wrap);

    private static Text Text(GameObject parent, string name, string value, float fontSize, Color color, Vector2 anchor, Vector2 position, Vector2 size,
        bool bold = false, TextAnchor alignment = TextAnchor.MiddleCenter, bool wrap = false)
    {
        var go = Rect(parent, name, anchor, position, size);
        var t = go.AddComponent<Text>();
        t.Value = value;
        t.FontSize = fontSize;
        t.Color = color;
        t.Bold = bold;
        t.Alignment = alignment;
        t.Wrap = wrap;
        return t;
    }

    /// <summary>A text that shows the entry <paramref name="tag"/> of the current language's table.</summary>
    public static Text LocalizedText(GameObject parent, string name, string tag, TextStyle style, Box box) =>
        LocalizedText(parent, name, tag, style.Size, style.Color, box.Anchor, box.Position, box.Size, style.Bold, style.Alignment, style.Wrap);

    /// <summary>A text that shows the entry <paramref name="tag"/> of the current language's table.</summary>
    private static Text LocalizedText(GameObject parent, string name, string tag, float fontSize, Color color, Vector2 anchor, Vector2 position, Vector2 size,
        bool bold = false, TextAnchor alignment = TextAnchor.MiddleCenter, bool wrap = false)
    {
        var t = Text(parent, name, "", fontSize, color, anchor, position, size, bold, alignment, wrap);
        var lt = t.GameObject.AddComponent<LocalizedText>();
        lt.TagTxt = tag;
        lt.SetLocalizedText();
        return t;
    }

    /// <summary>A button with a pill background, an optional label tag and an optional icon.</summary>
    public static Button Button(GameObject parent, string name, Box box, Action onClick, string? labelTag = null, Sprite? icon = null, ButtonStyle style = default) =>
        Button(parent, name, box.Anchor, box.Position, box.Size, onClick, labelTag, icon, style.Color, style.Background,
            style.FontSize == 0 ? Theme.ButtonTextSize : style.FontSize, style.IconAtStart);

    /// <summary>A button with a pill background, an optional label tag and an optional icon.</summary>
    private static Button Button(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Action onClick,
        string? labelTag = null, Sprite? icon = null, Color? color = null, Sprite? background = null, float fontSize = Theme.ButtonTextSize,
        bool iconAtStart = false)
    {
        var bg = Image(parent, name, background ?? ArtLibrary.Button, color ?? Theme.Accent, anchor, position, size, raycast: true);
        var button = bg.GameObject.AddComponent<Button>();
        button.TargetGraphic = bg;
        button.AddListener(onClick);
        float iconSize = MathF.Min(size.X, size.Y) * 0.62f;
        if (icon is not null)
        {
            var iconPos = labelTag is null && !iconAtStart ? Vector2.Zero : new Vector2(-size.X / 2 + size.Y * 0.55f, 0);
            Image(bg.GameObject, "Icon", icon, Theme.Icon, Center, iconPos, new Vector2(iconSize, iconSize));
        }
        if (labelTag is not null)
        {
            // The label keeps clear of the icon, so long translations shrink instead of running under it.
            float left = icon is null ? -size.X / 2 + 20 : -size.X / 2 + size.Y * 0.55f + iconSize / 2 + 12;
            float right = size.X / 2 - (icon is null ? 20 : 28);
            LocalizedText(bg.GameObject, "Label", labelTag, fontSize, Theme.Text, Center, new Vector2((left + right) / 2, 0),
                new Vector2(right - left, size.Y - 16), bold: true);
        }
        return button;
    }

    /// <summary>A round icon button as wide as <paramref name="box"/>, and its icon.</summary>
    public static RoundButtonParts RoundButton(GameObject parent, string name, Box box, Sprite icon, Action onClick, Color? color = null)
    {
        float diameter = box.Size.X;
        var bg = Image(parent, name, ArtLibrary.Disc, color ?? Theme.Panel, box.Anchor, box.Position, new Vector2(diameter, diameter), raycast: true);
        var button = bg.GameObject.AddComponent<Button>();
        button.TargetGraphic = bg;
        button.AddListener(onClick);
        var image = Image(bg.GameObject, "Icon", icon, Theme.Icon, Center, Vector2.Zero, new Vector2(diameter * 0.56f, diameter * 0.56f));
        return new RoundButtonParts(button, image);
    }

    /// <summary>
    /// Roughly how wide a bold line of <paramref name="text"/> is at <paramref name="fontSize"/>, for placing a picture
    /// beside it: capitals and CJK characters take more room than other letters.
    /// </summary>
    public static float EstimatedWidth(string text, float fontSize)
    {
        float ems = 0;
        foreach (var r in text.EnumerateRunes())
        {
            int cp = r.Value;
            bool wide = cp is >= 0x1100 and <= 0x11FF or >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFFEF;
            ems += wide ? 1f : Rune.IsUpper(r) ? 0.52f : r.Value == ' ' ? 0.22f : 0.46f;
        }
        return ems * fontSize;
    }

    /// <summary>A full-screen dimming backdrop that swallows clicks (alpha 0 until a dialog fades it in).</summary>
    public static Image Backdrop(GameObject parent)
    {
        var go = Fill(parent, "Background");
        var img = go.AddComponent<Image>();
        img.Sprite = ArtLibrary.White;
        img.Color = Theme.Backdrop;
        img.RaycastTarget = true;
        return img;
    }

    /// <summary>A dialog panel with rounded corners.</summary>
    public static Image Panel(GameObject parent, string name, Vector2 position, Vector2 size, Color? color = null)
    {
        var img = Image(parent, name, ArtLibrary.Panel, color ?? Theme.Panel, Center, position, size, raycast: true);
        return img;
    }

    /// <summary>A hidden dialog root: fills the screen, with a canvas group that is off until the dialog opens.</summary>
    public static (GameObject Root, CanvasGroup Group) DialogRoot(GameObject canvas, string name)
    {
        var root = Fill(canvas, name);
        var group = root.AddComponent<CanvasGroup>();
        GameManager.Group(group, false);
        return (root, group);
    }
}
