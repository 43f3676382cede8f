using System.Globalization;
using System.Text;
using Tolvane.Desktop;
using Tolvane.Platform;
using Tolvane.Tests.UI;

namespace Tolvane.Tests.Localization;

/// <summary>
/// Lines break where a reader expects: never before closing punctuation, 。、？！ or a small kana, never after an
/// opening bracket, and never inside a word of a script that spaces its words (Korean included).
/// </summary>
public class LineBreakTests
{
    // Written out here rather than taken from the breaker, so the test says what a reader sees.
    private const string NeverStartsALine = ")]},.:;!?%。、，．：；？！）」』】〕〉》］｝・ーぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶ々ゝゞヽヾ";
    private const string NeverEndsALine = "([{¿¡„（「『【〔〈《［｛";

    private static bool IsCjk(int cp) => FontStore.IsCjk(cp) && !NeverStartsALine.Contains((char)cp) && !NeverEndsALine.Contains((char)cp);

    /// <summary>A letter or digit of a script that puts spaces between its words: a line never breaks between two.</summary>
    private static bool IsWordCharacter(int cp) => !FontStore.IsCjk(cp) && (Rune.IsLetterOrDigit(new Rune(cp)) || cp == '\'');

    /// <summary>What is wrong with these lines of <paramref name="text"/>, or null.</summary>
    private static string? Fault(string text, IReadOnlyList<string> lines)
    {
        string Shown() => string.Join(" | ", lines);
        // Where each line starts and ends in the text; what lies between two lines is the spaces a break took.
        var spans = new List<(int Start, int End)>();
        int at = 0;
        foreach (var line in lines)
        {
            while (at < text.Length && text[at] is ' ' or '\n' && (line.Length == 0 || text[at] != line[0])) at++;
            if (string.CompareOrdinal(text, at, line, 0, line.Length) != 0) return "the lines do not hold the text: " + Shown();
            spans.Add((at, at + line.Length));
            at += line.Length;
        }
        if (text[at..].Trim().Length > 0) return "the lines do not hold the text: " + Shown();
        for (int i = 1; i < spans.Count; i++)
        {
            var (end, start) = (spans[i - 1].End, spans[i].Start);
            // A newline of the text's own, or a break at spaces, may come anywhere.
            string between = text[end..start];
            if (between.Contains('\n') || end == 0 || start >= text.Length) continue;
            int before = char.ConvertToUtf32(text, char.IsLowSurrogate(text[end - 1]) ? end - 2 : end - 1), after = char.ConvertToUtf32(text, start);
            if (NeverStartsALine.Contains((char)after)) return $"line {i + 1} starts with {char.ConvertFromUtf32(after)}: " + Shown();
            if (NeverEndsALine.Contains((char)before)) return $"line {i} ends with {char.ConvertFromUtf32(before)}: " + Shown();
            if (between.Length == 0 && IsWordCharacter(before) && IsWordCharacter(after)) return $"a word breaks after line {i}: " + Shown();
        }
        return null;
    }

    private static string[] Lines(TextLayout layout) => layout.Lines.Select(l => string.Concat(l.Runs.Select(r => r.Text))).ToArray();

    /// <summary>
    /// The widest piece of the text no line may split, in units of the font size: a spaced word with its
    /// punctuation, or one CJK character with what may not be parted from it.
    /// </summary>
    private static float WidestPiece(string text, bool bold)
    {
        var m = GlyphMetrics.Game.Value;
        float widest = 0, piece = 0, spaces = 0;
        int previous = '\n';
        foreach (var r in text.EnumerateRunes())
        {
            int cp = r.Value;
            if (cp == ' ')
            {
                spaces += m.Advance(m.FaceOf(cp), bold, cp);
                continue;
            }
            bool afterSpace = spaces > 0;
            // Closing punctuation holds on to what is before it, across spaces too; an opening bracket to what follows.
            bool joins = previous != '\n' && cp != '\n' && (NeverStartsALine.Contains((char)cp)
                || (!afterSpace && (NeverEndsALine.Contains((char)previous) || (!IsCjk(cp) && !IsCjk(previous) && !(IsWordCharacter(cp) && !IsWordCharacter(previous) && previous is '-' or '/')))));
            piece = joins ? piece + spaces : 0;
            spaces = 0;
            if (cp != '\n') piece += m.Advance(m.FaceOf(cp), bold, cp);
            widest = Math.Max(widest, piece);
            previous = cp;
        }
        return widest;
    }

    public static TheoryData<string> Codes => new(LocalizationFiles.Codes);

    [Theory]
    [MemberData(nameof(Codes))]
    public void Every_string_of_the_table_breaks_well_at_every_width(string code)
    {
        var m = GlyphMetrics.Game.Value;
        var faults = new List<string>();
        int layouts = 0;
        foreach (var (tag, value) in LocalizationFiles.Entries(code))
        {
            if (string.IsNullOrEmpty(value)) continue;
            foreach (bool bold in new[] { false, true })
            {
                float full = value.EnumerateRunes().Sum(r => m.Advance(m.FaceOf(r.Value), bold, r.Value));
                // From the narrowest line that can hold the widest piece to one line, a twentieth of an em apart.
                for (float width = WidestPiece(value, bold) + 0.01f; width <= full + 0.05f; width += 0.05f)
                {
                    var layout = TextLayout.Build(value, 1, bold, wrap: true, bestFit: false, 1.2f, width, 1000, m.FaceOf, m.Advance);
                    layouts++;
                    if (Fault(value, Lines(layout)) is { } fault) faults.Add($"{tag} at {width:0.00} em: {fault}");
                    if (layout.Lines.Max(l => l.Width) > width * 1.0001f) faults.Add($"{tag} at {width:0.00} em: a line is {layout.Lines.Max(l => l.Width):0.00} em wide");
                }
            }
        }
        Assert.True(layouts > 1000, $"only {layouts} layouts");
        Assert.True(faults.Count == 0, $"{faults.Count} faults:\n" + string.Join("\n", faults.Distinct().Take(30)));
    }

    // Latin letters half an em wide, CJK characters a whole em: easy sums.
    private static FontFace Face(int cp) => FontStore.IsCjk(cp) || FontStore.IsHangul(cp) ? FontFace.Japanese : FontFace.Latin;
    private static float Advance(FontFace face, bool bold, int cp) => face == FontFace.Latin ? 0.5f : 1f;

    [Theory]
    // Closing punctuation and small kana go with the character before them; an opening bracket with the one after.
    [InlineData("モードですか？", 6f, new[] { "モードです", "か？" })]
    [InlineData("日本語です。次", 5f, new[] { "日本語で", "す。次" })]
    [InlineData("ちょっと待って", 3f, new[] { "ちょっ", "と待っ", "て" })]
    [InlineData("ゲームオーバー", 4f, new[] { "ゲーム", "オーバー" })]
    [InlineData("ああ「モード」", 3f, new[] { "ああ", "「モー", "ド」" })]
    [InlineData("１、２、３", 3f, new[] { "１、", "２、３" })]
    // Korean breaks at spaces only, even where a long word would fit a syllable more.
    [InlineData("세 개 이상이 합쳐지면 떨어집니다", 6f, new[] { "세 개 이상이", "합쳐지면", "떨어집니다" })]
    [InlineData("5바퀴마다 구슬이", 5f, new[] { "5바퀴마다", "구슬이" })]
    // Latin: a non-breaking space holds, brackets and dashes keep to their words.
    [InlineData("mode Obstacles\u00A0: des", 6f, new[] { "mode", "Obstacles\u00A0:", "des" })]
    [InlineData("a (bcd) e-fgh", 3f, new[] { "a", "(bcd)", "e-fgh" })]
    [InlineData("e-fgh", 2f, new[] { "e-", "fgh" })]
    public void Hand_cases_break_where_a_reader_expects(string text, float width, string[] expected)
    {
        var layout = TextLayout.Build(text, 1, false, wrap: true, bestFit: false, 1.2f, width, 1000, Face, Advance);
        Assert.Equal(expected, Lines(layout));
        Assert.Null(Fault(text, expected));
    }

    [Fact]
    public void Best_fit_shrinks_rather_than_break_a_Korean_word()
    {
        // At full size "떨어집니다" (5 em) does not fit a 4 em line; at 0.8 it does, and the block still fits the box.
        var layout = TextLayout.Build("합쳐지면 떨어집니다", 1, false, wrap: true, bestFit: true, 1.2f, 4, 3, Face, Advance);
        Assert.Equal(new[] { "합쳐지면", "떨어집니다" }, Lines(layout));
        Assert.InRange(layout.FontSize, 0.7f, 0.8f);
    }

    public static TheoryData<int, int, string> Windows()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var code in LocalizationFiles.Codes)
        {
            data.Add(540, 960, code.ToLowerInvariant());
            data.Add(1280, 800, code.ToLowerInvariant());
            data.Add(1920, 1080, code.ToLowerInvariant());
        }
        return data;
    }

    /// <summary>Every text on every screen and dialog, laid out in its own box as the window lays it out.</summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_text_on_every_screen_breaks_well_in_its_own_box(int width, int height, string lang)
    {
        var faults = new List<string>();
        int looked = 0;
        foreach (var (scene, mode) in new[] { (SceneNames.GameHall, GamePlayMode.Classic), (SceneNames.GamePlay, GamePlayMode.Timed), (SceneNames.GameOver, GamePlayMode.Obstacle) })
        {
            var host = TestGame.Start(scene, mode, width: width, height: height);
            LocalizationManager.Instance.SetLanguage(lang);
            host.Advance(3f);
            looked += Look(host, scene, faults);
            foreach (var dialog in host.Engine.FindObjectsOfType<UIAnimation>().Where(d => d is not HudAnimation and not GameOver and not KeepPlaying).ToList())
            {
                dialog.Init();
                host.Advance(1.5f);
                looked += Look(host, $"{scene} > {dialog.Name}", faults);
                for (int i = 0; DialogStack.Current is { Count: > 0 } stack && i < 10; i++) stack.Escape();
                host.Advance(1.5f);
            }
            foreach (var canvas in host.Engine.FindObjectsOfType<Canvas>().Where(c => c.RenderMode == RenderMode.ScreenSpaceOverlay && c.GetComponent<AdOverlay>() is null).ToList())
                foreach (var popup in canvas.Transform.Children.Select(c => c.GameObject).Where(g => !g.ActiveSelf).ToList())
                {
                    popup.SetActive(true);
                    host.Advance(1f);
                    looked += Look(host, $"{scene} > {popup.Name}", faults);
                    popup.SetActive(false);
                }
        }
        Assert.True(looked > 100, $"only {looked} texts");
        Assert.True(faults.Count == 0, $"{width}x{height} {lang}:\n" + string.Join("\n", faults.Distinct().Take(30)));
    }

    private static int Look(HeadlessHost host, string where, List<string> faults)
    {
        var m = GlyphMetrics.Game.Value;
        var list = new DrawList();
        list.Collect(host.Engine);
        int texts = 0;
        foreach (var (g, _) in list.Graphics)
        {
            if (g is not Text { Wrap: true } text || string.IsNullOrWhiteSpace(text.Value) || text.FontSize <= 0) continue;
            var layout = TextLayout.Build(text.Value, text.FontSize, text.Bold, text.Wrap, text.BestFit, text.LineSpacing,
                text.Rect.Size.X, text.Rect.Size.Y, m.FaceOf, m.Advance);
            texts++;
            if (Fault(text.Value, Lines(layout)) is { } fault)
                faults.Add(string.Create(CultureInfo.InvariantCulture, $"{where}: {text.GameObject.Name} ({text.Rect.Size.X:0} wide): {fault}"));
        }
        return texts;
    }
}
