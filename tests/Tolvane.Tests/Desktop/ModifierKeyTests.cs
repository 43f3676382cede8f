using Tolvane.Desktop;
using Xunit;

namespace Tolvane.Tests.Desktop;

public class ModifierKeyTests
{
    // Each frame: (down, pressed, released) of Shift as the frame reads it, whether a key is pressed in it, and
    // whether that key must be read with Shift.
    public static TheoryData<string, (bool Down, bool Pressed, bool Released, bool Key, bool Shifted)[]> Frames => new()
    {
        // Shift, Tab, Tab up, Shift up all in one frame.
        { "all at once", [(false, true, true, true, true)] },
        // Shift down and Tab in one frame, Shift up in the next with nothing else.
        { "split after the key", [(true, true, false, true, true), (false, false, true, false, false)] },
        // Shift down alone, then the Tab and Shift's release read together.
        { "split before the key", [(true, true, false, false, false), (false, false, true, true, true)] },
        // Shift+Tab, then Shift let go and a plain Tab pressed, both read in the next frame.
        { "a plain key after letting go", [(true, true, false, true, true), (false, false, true, true, false)] },
        // Shift held over frames, two Tabs under it, then let go with a plain Tab.
        { "held for a while", [(true, true, false, false, false), (true, false, false, true, true), (true, false, false, true, true), (false, false, true, true, false)] },
        // Pressed again after a use: the new press counts.
        { "a second combination", [(false, true, true, true, true), (false, true, true, true, true)] },
        { "never pressed", [(false, false, false, true, false)] },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void A_modifier_counts_for_the_keys_sent_with_it_and_not_for_one_pressed_after_letting_go(
        string sequence, (bool Down, bool Pressed, bool Released, bool Key, bool Shifted)[] frames)
    {
        var shift = new ModifierKey();
        for (int i = 0; i < frames.Length; i++)
        {
            var f = frames[i];
            bool held = shift.Held(f.Down, f.Pressed, f.Released);
            if (!f.Key) continue;
            Assert.True(held == f.Shifted, $"{sequence}, frame {i}: read with Shift {held}, expected {f.Shifted}");
            if (held) shift.Used();
        }
    }
}
