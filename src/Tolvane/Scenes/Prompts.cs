using System.Numerics;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>Button prompts drawn from our own shapes: keycaps, the mouse, and a gamepad's A, B, Start and d-pad.</summary>
public static class Prompts
{
    public static readonly Color KeyCap = Theme.BackgroundLight;
    public static readonly Color PadA = new(0.30f, 0.72f, 0.38f, 1f);
    public static readonly Color PadB = new(0.86f, 0.30f, 0.30f, 1f);
    /// <summary>A face button's letter: white on its colour in every look, whose fills darken the face to keep it legible.</summary>
    public static readonly Color PadLetter = Theme.Icon;
    private static readonly Color Edge = Theme.PanelEdge;

    /// <summary>A keycap with its label ("Space", "Esc").</summary>
    public static GameObject Key(GameObject parent, string label, Vector2 position, Vector2 size)
    {
        var edge = Ui.Image(parent, "Key " + label, ArtLibrary.Panel, Edge, Box.Center(position, size));
        Ui.Image(edge.GameObject, "Cap", ArtLibrary.Panel, KeyCap, Box.Center(new Vector2(0, 3), size - new Vector2(10, 14)));
        Ui.Text(edge.GameObject, "Label", label, new TextStyle(size.Y * 0.5f, Theme.Text, Bold: true), Box.Center(new Vector2(0, 3), size - new Vector2(20, 16)));
        return edge.GameObject;
    }

    /// <summary>A hint at <paramref name="position"/> on a button: the key that does the same, or the gamepad button.</summary>
    public static PromptBadge Badge(GameObject button, string key, GamepadButton pad, Vector2 position)
    {
        // Letters of 12 px or more on a 1280x800 window, where a canvas unit is 0.42 px.
        var root = Ui.Rect(button, "Prompt", Box.Center(position, new Vector2(BadgeKey.X, BadgePad)));
        var badge = root.AddComponent<PromptBadge>();
        badge.keys = Key(root, key, Vector2.Zero, BadgeKey);
        badge.gamepad = Pad(root, pad, Vector2.Zero, BadgePad);
        badge.keys.SetActive(false);
        badge.gamepad.SetActive(false);
        return badge;
    }

    public static readonly Vector2 BadgeKey = new(112, 62);
    public const float BadgePad = 62;

    public static GameObject Mouse(GameObject parent, Vector2 position, float size) =>
        Ui.Image(parent, "Mouse", ArtLibrary.Mouse, Theme.Icon, Box.Center(position, new Vector2(size, size))).GameObject;

    /// <summary>A face button as a lettered disc (A green, B red), Start as a pill with the menu lines, the d-pad as a cross.</summary>
    public static GameObject Pad(GameObject parent, GamepadButton button, Vector2 position, float size)
    {
        switch (button)
        {
            case GamepadButton.A:
            case GamepadButton.B:
            {
                var rim = Ui.Image(parent, "Pad " + button, PlayDialogs.FlatDisc, Edge, Box.Center(position, new Vector2(size, size)));
                Ui.Image(rim.GameObject, "Face", PlayDialogs.FlatDisc, button == GamepadButton.A ? PadA : PadB, Box.Center(0, 0, size * 0.84f, size * 0.84f));
                Ui.Text(rim.GameObject, "Letter", button.ToString(), new TextStyle(size * 0.52f, PadLetter, Bold: true), Box.Center(0, 1, size * 0.8f, size * 0.7f));
                return rim.GameObject;
            }
            case GamepadButton.Start:
            {
                var pill = Ui.Image(parent, "Pad Start", ArtLibrary.Button, Edge, Box.Center(position, new Vector2(size * 1.5f, size * 0.8f)));
                Ui.Image(pill.GameObject, "Lines", ArtLibrary.Menu, Theme.Icon, Box.Center(0, 0, size * 0.72f, size * 0.72f));
                return pill.GameObject;
            }
            default:
                return Ui.Image(parent, "Pad Dpad", ArtLibrary.Dpad, Theme.Icon, Box.Center(position, new Vector2(size, size))).GameObject;
        }
    }
}
