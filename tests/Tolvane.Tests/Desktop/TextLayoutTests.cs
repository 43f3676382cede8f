/*
 * Checks how TextLayout.Build breaks, balances, measures and shrinks text, with invented character
 * widths in place of real fonts. Face and Advance are handed to Build as its measuring functions,
 * so each expected width can be worked out by hand. Most cases go through Lay, which fixes the
 * weight and line spacing, and Lines, which joins each line's runs back into plain text for
 * comparison.
 */
using Tolvane.Desktop;

namespace Tolvane.Tests.Desktop;

public class TextLayoutTests
{
    // Latin characters are half the font size wide, CJK characters a full size: easy sums.
    private static FontFace Face(int cp) => FontStore.IsCjk(cp) || FontStore.IsHangul(cp) ? FontFace.Japanese : FontFace.Latin;
    /// <summary>
    /// The advance is a fraction of the font size: at size 10 a Latin character or a space is 5
    /// wide and a CJK one 10.
    /// </summary>
    private static float Advance(FontFace face, bool bold, int cp) => face == FontFace.Latin ? 0.5f : 1f;

    /// <summary>
    /// The default height of 1000 is far above what these texts need, so only the width limits a
    /// layout unless a test passes a height.
    /// </summary>
    private static TextLayout Lay(string text, float size, float width, float height = 1000, bool wrap = true, bool bestFit = false) =>
        TextLayout.Build(text, size, bold: false, wrap, bestFit, lineSpacing: 1.2f, width, height, Face, Advance);

    private static string[] Lines(TextLayout l) => l.Lines.Select(line => string.Concat(line.Runs.Select(r => r.Text))).ToArray();

    /// <summary>
    /// In the second case "aaaa bbbb" is 45 wide and fits in 50, while a third word would make it
    /// 70. Spaces at a break belong to neither line, and a word wider than the box is cut between
    /// characters.
    /// </summary>
    [Theory]
    [InlineData("hello world", false, 20f, new[] { "hello world" })]
    [InlineData("aaaa bbbb cccc", true, 50f, new[] { "aaaa bbbb", "cccc" })]
    [InlineData("aaaa    bbbb", true, 45f, new[] { "aaaa", "bbbb" })]
    [InlineData("abcdefghij", true, 20f, new[] { "abcd", "efgh", "ij" })]
    [InlineData("日本語のテキスト", true, 35f, new[] { "日本語", "のテキ", "スト" })]
    [InlineData("최고 점수입니다", true, 30f, new[] { "최고", "점수입", "니다" })]
    [InlineData("a\nb", false, 100f, new[] { "a", "b" })]
    [InlineData("a\r\nb\tc", false, 100f, new[] { "a", "b c" })]
    [InlineData("one two\n\nthree", true, 1000f, new[] { "one two", "", "three" })]
    [InlineData("", true, 100f, new[] { "" })]
    public void Lines_break_at_spaces_between_CJK_characters_and_newlines(string text, bool wrap, float width, string[] expected)
    {
        var layout = Lay(text, 10, width, wrap: wrap);
        Assert.Equal(expected, Lines(layout));
        Assert.Equal(10, layout.FontSize);
        // A line of a single character may be wider than the box, since it cannot be broken
        // further.
        Assert.All(layout.Lines, l => Assert.True(!wrap || l.Width <= width || l.Runs.Sum(r => r.Text.Length) == 1, $"line of {l.Width} in {width}"));
    }

    [Theory]
    [InlineData("aaaa bbbb cccc dd", 45f, new[] { "aaaa bbbb cccc", "dd" }, new[] { "aaaa bbbb", "cccc dd" })]
    [InlineData("aaaa bbbb", 100f, new[] { "aaaa bbbb" }, new[] { "aaaa bbbb" })]
    [InlineData("aa\nbbbb cc", 20f, new[] { "aa", "bbbb", "cc" }, new[] { "aa", "bbbb", "cc" })]
    public void Balanced_lines_keep_the_line_count_and_leave_no_lone_word(string text, float width, string[] greedy, string[] balanced)
    {
        // At size 6 a Latin character is 3 wide: the first three words take 42 of 45, and adding
        // "dd" would need 51. Balancing moves "cccc" down, which gives 27 and 21 on the same two
        // lines.
        Assert.Equal(greedy, Lines(Lay(text, 6, width)));
        var even = TextLayout.Build(text, 6, false, true, false, 1.2f, width, 1000, Face, Advance, balance: true);
        Assert.Equal(balanced, Lines(even));
    }

    [Fact]
    public void Mixed_scripts_split_into_runs_placed_side_by_side()
    {
        var layout = Lay("ab日本c", 10, 1000);
        var runs = layout.Lines.Single().Runs;
        // X is the sum of the widths before the run: "ab" takes 10 and the two CJK characters 20,
        // so "c" starts at 30 and ends at 35.
        Assert.Equal(new[] { ("ab", FontFace.Latin, 0f), ("日本", FontFace.Japanese, 10f), ("c", FontFace.Latin, 30f) },
            runs.Select(r => (r.Text, r.Face, r.X)).ToArray());
        Assert.Equal(35f, layout.Lines[0].Width);
    }

    [Fact]
    public void Best_fit_shrinks_to_the_largest_size_that_fits_but_not_below_half()
    {
        // Ten characters at size 20 are 100 wide; 60 fits at size 12.
        var shrunk = Lay("abcdefghij", 20, 60, wrap: false, bestFit: true);
        Assert.InRange(shrunk.FontSize, 11.9f, 12f);
        Assert.True(shrunk.Lines[0].Width <= 60.01f);

        // Fitting a width of 10 would need size 2, so the floor of half the asked size wins and
        // the text stays wider than its box.
        var floor = Lay("abcdefghij", 20, 10, wrap: false, bestFit: true);
        Assert.Equal(10f, floor.FontSize);

        var untouched = Lay("abcdefghij", 20, 60, wrap: false, bestFit: false);
        Assert.Equal(20f, untouched.FontSize);
        Assert.Equal(100f, untouched.Lines[0].Width);
    }

    [Fact]
    public void Best_fit_with_wrap_shrinks_until_the_lines_fit_the_height()
    {
        // At size 10 this takes two lines, 22 high; the box is 20 high, which two lines fit at about 9.09.
        var layout = Lay("aaaa bbbb cccc", 10, 50, height: 20, bestFit: true);
        Assert.True(layout.Height <= 20.01f, $"height {layout.Height}");
        Assert.InRange(layout.FontSize, 9f, 9.1f);
        Assert.Equal(2, layout.Lines.Length);
        // The first line is one font size high and each further line adds 1.2 sizes, so two lines
        // take 2.2 sizes.
        Assert.Equal(layout.FontSize + (layout.Lines.Length - 1) * layout.FontSize * 1.2f, layout.Height, 3);
    }
}
