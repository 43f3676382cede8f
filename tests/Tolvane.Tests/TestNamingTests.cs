using System.Reflection;
using System.Text.RegularExpressions;

namespace Tolvane.Tests;

/// <summary>
/// Every test is named as a sentence: words joined by single underscores, the first capitalised, most in
/// lower case (names of things such as <c>OnDestroy</c> or <c>Classic</c> keep their spelling).
/// </summary>
public partial class TestNamingTests
{
    [GeneratedRegex("^[A-Za-z0-9]+$")]
    private static partial Regex Word();

    [GeneratedRegex("^[a-z0-9]+$")]
    private static partial Regex LowerWord();

    public static bool IsSentence(string name)
    {
        string[] words = name.Split('_');
        if (words.Length < 2 || !words.All(w => Word().IsMatch(w))) return false;
        if (!char.IsAsciiLetterUpper(words[0][0]) && !char.IsAsciiDigit(words[0][0])) return false;
        // More than half in lower case: a PascalCase part such as IsHeldOnce is not a word of a sentence.
        return words.Count(w => LowerWord().IsMatch(w)) * 2 > words.Length;
    }

    [Theory]
    [InlineData("The_lock_is_held_once_until_released", true)]
    [InlineData("Destroying_twice_runs_each_OnDestroy_once", true)]
    [InlineData("Two_Classic_games_are_counted", true)]
    [InlineData("TheLockIsHeldOnceUntilReleased", false)]
    [InlineData("Lock_IsHeldOnceUntilReleased", false)]
    [InlineData("Lock_Held_Once", false)]
    [InlineData("the_lock_is_held", false)]
    [InlineData("The__lock_is_held", false)]
    public void A_sentence_is_capitalised_lower_case_words_joined_by_underscores(string name, bool sentence) =>
        Assert.Equal(sentence, IsSentence(name));

    [Fact]
    public void Every_test_name_is_a_sentence()
    {
        var tests = typeof(TestNamingTests).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance
                                          | BindingFlags.Static | BindingFlags.DeclaredOnly))
            .Where(m => m.CustomAttributes.Any(a => typeof(FactAttribute).IsAssignableFrom(a.AttributeType)))
            .ToList();
        Assert.Contains(tests, m => m.Name == nameof(Every_test_name_is_a_sentence));
        var wrong = tests.Where(m => !IsSentence(m.Name)).Select(m => $"{m.DeclaringType!.Name}.{m.Name}").ToList();
        Assert.True(wrong.Count == 0, "not named as a sentence (The_lock_is_held_once_until_released):\n" + string.Join("\n", wrong));
    }
}
