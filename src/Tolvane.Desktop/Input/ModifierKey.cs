namespace Tolvane.Desktop;

/// <summary>
/// Whether Shift or Alt counts as held for the keys pressed in this frame. raylib's state is read once a frame, so a
/// combination sent at once (a macro, a remote) may already have let go of the modifier when its key is read; a
/// release this frame still counts then. It no longer counts once the modifier has gone with a key in an earlier
/// frame: a key pressed after letting go, read in the same frame as the release, is a plain key.
/// </summary>
internal struct ModifierKey
{
    private bool _used;

    /// <param name="down">held as the frame reads its input</param>
    /// <param name="pressed">went down since the last frame</param>
    /// <param name="released">went up since the last frame</param>
    public bool Held(bool down, bool pressed, bool released)
    {
        if (pressed) _used = false;
        return down || pressed || (released && !_used);
    }

    /// <summary>A key went with the modifier this frame.</summary>
    public void Used() => _used = true;
}
