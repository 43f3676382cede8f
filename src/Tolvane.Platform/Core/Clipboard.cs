namespace Tolvane.Platform;

/// <summary>The system's clipboard, as a host gives it to an engine.</summary>
public interface IClipboard
{
    /// <summary>Puts <paramref name="text"/> on the clipboard; false when the system would not take it.</summary>
    bool SetText(string text);
}

/// <summary>A clipboard of an engine's own, for hosts without a system one (tests, the simulator): it keeps the last text.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string? Text { get; private set; }

    public bool SetText(string text)
    {
        Text = text;
        return true;
    }
}

/// <summary>The current engine's clipboard: the host's, or one in memory when the host gave none.</summary>
public static class Clipboard
{
    public static IClipboard For(Engine engine)
    {
        if (engine.GetService<IClipboard>() is { } clipboard) return clipboard;
        var memory = new MemoryClipboard();
        engine.SetService<IClipboard>(memory);
        return memory;
    }

    public static bool SetText(string text) => For(Engine.Current).SetText(text);
}
