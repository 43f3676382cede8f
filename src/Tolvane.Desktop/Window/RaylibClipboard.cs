using Raylib_cs;
using Tolvane.Platform;

namespace Tolvane.Desktop;

/// <summary>The system clipboard through raylib (GLFW): only once the window is open, on its thread.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public bool SetText(string text)
    {
        if (!Raylib.IsWindowReady()) return false;
        Raylib.SetClipboardText(text);
        return true;
    }
}
