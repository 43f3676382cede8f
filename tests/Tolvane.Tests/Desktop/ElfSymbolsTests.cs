/*
 * Checks that ElfSymbols.Read finds the addresses of named functions in the native library shipped
 * beside the desktop build, and that it refuses input that is not a sound 64-bit ELF file.
 */
using Tolvane.Desktop;

namespace Tolvane.Tests.Desktop;

public class ElfSymbolsTests
{
    [Fact]
    public void The_shipped_raylib_names_the_button_callback_setter_it_does_not_export()
    {
        string lib = Path.Combine(Path.GetDirectoryName(TestPaths.DesktopDll())!, "runtimes", "linux-x64", "native", "libraylib.so");
        Assert.True(File.Exists(lib), lib + " is missing");
        var symbols = ElfSymbols.Read(File.ReadAllBytes(lib), "InitWindow", "glfwSetMouseButtonCallback", "NoSuchFunction");
        // A name that is not in the file is left out of the result instead of raising an error.
        Assert.Equal(new[] { "InitWindow", "glfwSetMouseButtonCallback" }, symbols.Keys.Order(StringComparer.Ordinal));
        Assert.NotEqual(symbols["InitWindow"], symbols["glfwSetMouseButtonCallback"]);
        Assert.All(symbols.Values, v => Assert.NotEqual(0ul, v));
    }

    /// <summary>
    /// The second case has the right magic bytes, but its class byte is 1, which marks a 32-bit
    /// file.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { 0x7f, (byte)'E', (byte)'L', (byte)'F', 1, 1, 0, 0 })]
    public void Anything_but_a_64_bit_elf_file_is_refused(byte[] start)
    {
        var bytes = new byte[128];
        start.CopyTo(bytes, 0);
        Assert.Throws<InvalidDataException>(() => ElfSymbols.Read(bytes, "InitWindow"));
    }

    [Fact]
    public void A_section_table_pointing_outside_the_file_is_refused()
    {
        var bytes = new byte[128];
        new byte[] { 0x7f, (byte)'E', (byte)'L', (byte)'F', 2, 1 }.CopyTo(bytes, 0);
        // The 64-bit header holds the section table's offset at 0x28, its entry size at 0x3A and
        // its entry count at 0x3C. Three entries of 64 bytes at 4096 lie far beyond these 128
        // bytes.
        BitConverter.GetBytes(4096UL).CopyTo(bytes, 0x28);
        BitConverter.GetBytes((ushort)64).CopyTo(bytes, 0x3A);
        BitConverter.GetBytes((ushort)3).CopyTo(bytes, 0x3C);
        Assert.Throws<InvalidDataException>(() => ElfSymbols.Read(bytes, "InitWindow"));
    }
}
