/*
 * Checks how gamepads become usable: filtering a mapping list down to one platform, reading a pad
 * that has no mapping, and handing the list to raylib. The first tests call GamepadMappings
 * directly on short inputs, then on the list in the source tree. Another looks up native function
 * addresses through RaylibSymbols. The last one launches the real game on a virtual display and
 * judges it by its exit code and the lines it prints, so it needs the built desktop program with
 * the list beside it.
 */
using System.Diagnostics;
using Tolvane.Desktop;
using Tolvane.Platform;
using Tolvane.Tests.EndToEnd;
using Xunit.Abstractions;

namespace Tolvane.Tests.Desktop;

public class GamepadMappingsTests(ITestOutputHelper output)
{
    /// <summary>
    /// Both are 32 lower-case hex digits. Guid1 goes into the line under test, Guid2 into a valid
    /// line that follows it.
    /// </summary>
    private const string Guid1 = "03000000c82d00001930000000000000", Guid2 = "050000004c050000c405000000010000";

    /// <summary>
    /// The platform must be a whole field and match exactly: "Linuxish" fails, and so does
    /// "platform:Linux" inside the pad's name, because that line's own field says Android.
    /// </summary>
    [Theory]
    [InlineData(Guid1 + ",8BitDo 64,a:b0,b:b1,platform:Linux,", true)]
    // The last field may lack its comma; spaces around a line do not matter.
    [InlineData("  " + Guid1 + ",8BitDo 64,a:b0,platform:Linux  ", true)]
    [InlineData(Guid1 + ",8BitDo 64,a:b0,b:b1,platform:Windows,", false)]
    [InlineData(Guid1 + ",8BitDo 64,a:b0,platform:Linuxish,", false)]
    [InlineData(Guid1 + ",Linux pad platform:Linux,a:b0,platform:Android,", false)]
    [InlineData("# " + Guid1 + ",8BitDo 64,a:b0,platform:Linux,", false)]
    [InlineData("xinput,XInput Controller,a:b0,platform:Linux,", false)]
    [InlineData("0300c82d00001930,Short GUID,a:b0,platform:Linux,", false)]
    [InlineData("", false)]
    public void Only_this_systems_mapping_lines_are_kept(string line, bool kept)
    {
        // The valid line after the tested one shows that a rejected line does not end the reading,
        // and its \r\n that a carriage return is not kept.
        var (lines, count) = GamepadMappings.ForPlatform("# Linux\n" + line + "\n" + Guid2 + ",PS4 Controller,a:b1,platform:Linux,\r\n", "Linux");
        string[] expected = kept ? [line.Trim(), Guid2 + ",PS4 Controller,a:b1,platform:Linux,"] : [Guid2 + ",PS4 Controller,a:b1,platform:Linux,"];
        Assert.Equal(expected, lines.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(expected.Length, count);
    }

    /// <summary>
    /// Buttons count by position, A, B, X, Y; in the second case the fifth and sixth are pressed
    /// yet only A is expected. Hat bits are 1 up, 2 right, 4 down, 8 left, and in the last case the
    /// second hat's 1 adds no DpadUp.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { }, new byte[] { }, new GamepadButton[] { })]
    [InlineData(new byte[] { 1, 0, 0, 0, 1, 1 }, new byte[] { }, new[] { GamepadButton.A })]
    [InlineData(new byte[] { 0, 1, 1, 1 }, new byte[] { 0 }, new[] { GamepadButton.B, GamepadButton.X, GamepadButton.Y })]
    // A pad with only two buttons; the hat's diagonals hold two directions.
    [InlineData(new byte[] { 0, 1 }, new byte[] { 1 | 2 }, new[] { GamepadButton.B, GamepadButton.DpadUp, GamepadButton.DpadRight })]
    [InlineData(new byte[] { 0 }, new byte[] { 4 | 8, 1 }, new[] { GamepadButton.DpadDown, GamepadButton.DpadLeft })]
    public void A_pad_without_a_mapping_is_read_by_its_raw_buttons(byte[] buttons, byte[] hats, GamepadButton[] expected)
    {
        int held = GamepadMappings.RawButtons(buttons, hats);
        // Bit n of the mask stands for the button whose enum value is n. GetValues returns values
        // in ascending order, so the expected arrays must be in that order too.
        Assert.Equal(expected, Enum.GetValues<GamepadButton>().Where(b => (held & (1 << (int)b)) != 0));
    }

    [Fact]
    public void The_pinned_list_has_mappings_for_every_system_the_game_ships_for()
    {
        string text = File.ReadAllText(Path.Combine(TestPaths.RepoRoot, "src", "Tolvane.Desktop", "Gamepads", GamepadMappings.FileName));
        foreach (string platform in new[] { "Windows", "Mac OS X", "Linux" })
        {
            var (lines, count) = GamepadMappings.ForPlatform(text, platform);
            Assert.True(count > 200, $"{platform}: only {count} mappings");
            Assert.All(lines.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => Assert.Matches("^[0-9a-f]{32},[^,]+,", l));
        }
        // Its licence goes with it into every package.
        Assert.Contains("Sam Lantinga", File.ReadAllText(Path.Combine(TestPaths.RepoRoot, "src", "Tolvane.Desktop", "Gamepads", "LICENSE.txt")));
    }

    [Fact]
    public void The_window_library_s_gamepad_functions_are_found_in_raylib_on_Linux()
    {
        if (!OperatingSystem.IsLinux()) return;
        var found = RaylibSymbols.Find("glfwJoystickIsGamepad", "glfwGetGamepadName");
        Assert.NotNull(found);
        Assert.All(found!.Values, address => Assert.NotEqual(0, address));
        // One unknown name makes the whole result null, even though the other name was found just
        // above.
        Assert.Null(RaylibSymbols.Find("glfwJoystickIsGamepad", "noSuchFunctionAnywhere"));
    }

    [Fact]
    public async Task The_game_hands_the_list_to_raylib_after_its_first_frame()
    {
        if (!VirtualDisplay.Available)
        {
            output.WriteLine("skipped: Xvfb is not installed");
            return;
        }
        string dir = Directory.CreateTempSubdirectory("tolvane-pads-").FullName;
        using var display = VirtualDisplay.Start();
        var psi = display.Game(["--screenshot", Path.Combine(dir, "shot.png"), "--after", "0.5", "--size", "360x640", "--data-dir", dir]);
        psi.Environment["TOLVANE_TRACE"] = "1";
        psi.Environment["TOLVANE_TRACE_FIRST_FRAME"] = "1";
        using var p = Process.Start(psi)!;
        // Both pipes are read before the wait, since a child that fills an unread pipe would block
        // and not exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await p.WaitForExitAsync(timeout.Token);
        // Empty lines stay in the array; only the relative order of the indexes matters below.
        string[] lines = (await stdout).Split('\n', StringSplitOptions.TrimEntries);
        string errors = await stderr;
        output.WriteLine(string.Join("\n", lines));
        output.WriteLine(errors);

        Assert.Equal(0, p.ExitCode);
        // The expected count comes from the copy beside the built program, not the one in the
        // source tree.
        var (_, expected) = GamepadMappings.ForPlatform(File.ReadAllText(Path.Combine(Path.GetDirectoryName(TestPaths.DesktopDll())!, "Gamepads", GamepadMappings.FileName)), GamepadMappings.Platform);
        int applied = Array.IndexOf(lines, $"gamepad mappings {expected} for {GamepadMappings.Platform}");
        Assert.True(applied >= 0, "no trace line for the mappings handed over");
        int firstFrame = Array.FindIndex(lines, l => l.StartsWith("first-frame ", StringComparison.Ordinal));
        Assert.True(firstFrame >= 0, "no first-frame line");
        Assert.True(applied > firstFrame, "the mappings were handed over before the first frame was shown");
        Assert.DoesNotContain("gamepad mappings were refused", errors);
        Assert.DoesNotContain("no gamepad mappings", errors);
    }
}
