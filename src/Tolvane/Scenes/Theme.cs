using Tolvane.Platform;

namespace Tolvane;

/// <summary>The game's colours and type sizes, in one place so every screen matches.</summary>
public static class Theme
{
    public static readonly Color Background = new(0.086f, 0.106f, 0.196f, 1f);
    public static readonly Color BackgroundLight = new(0.141f, 0.169f, 0.290f, 1f);
    public static readonly Color Panel = new(0.176f, 0.208f, 0.345f, 1f);
    public static readonly Color PanelEdge = new(0.282f, 0.322f, 0.494f, 1f);
    public static readonly Color Accent = new(1f, 0.6f, 0.2f, 1f);
    public static readonly Color AccentDark = new(0.85f, 0.45f, 0.12f, 1f);
    public static readonly Color Positive = new(0.30f, 0.75f, 0.45f, 1f);
    public static readonly Color Text = new(1f, 1f, 1f, 1f);
    public static readonly Color TextDim = new(0.75f, 0.78f, 0.88f, 1f);
    public static readonly Color Gold = new(1f, 0.82f, 0.25f, 1f);
    public static readonly Color Backdrop = new(0.02f, 0.03f, 0.08f, 0f);
    /// <summary>Icons drawn in the text's colour; a hair off white, so a look can tell them from pictures drawn in white.</summary>
    public static readonly Color Icon = new(254 / 255f, 254 / 255f, 254 / 255f, 1f);
    /// <summary>Orange lines, marks and bars: a hair off <see cref="Accent"/>, so a look can keep them bright where it darkens orange buttons.</summary>
    public static readonly Color AccentLine = new(1f, 0.6f, 50 / 255f, 1f);
    /// <summary>The play screen's header band.</summary>
    public static readonly Color Band = new(0.05f, 0.062f, 0.13f, 1f);
    /// <summary>The dark strips of notices.</summary>
    public static readonly Color Strip = new(0.05f, 0.06f, 0.12f, 1f);

    public const float TitleSize = 88;
    public const float HeadingSize = 64;
    /// <summary>
    /// Must stay const because Ui.Button uses it as a default parameter value; a ButtonStyle whose
    /// FontSize is 0 also resolves to it.
    /// </summary>
    public const float ButtonTextSize = 52;
    public const float BodySize = 42;
    public const float SmallSize = 34;

    /// <summary>A dialog's title.</summary>
    public static readonly TextStyle DialogTitle = new(HeadingSize, Accent, Bold: true);
    /// <summary>A dialog's wrapped explanation.</summary>
    public static readonly TextStyle Paragraph = new(BodySize, Text, Wrap: true);
    /// <summary>A small dim label over a value.</summary>
    public static readonly TextStyle Caption = new(SmallSize, TextDim, Bold: true);
}
