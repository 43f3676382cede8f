using Tolvane.Platform;

namespace Tolvane;

/// <summary>Builds the continue offer panel on its canvas.</summary>
public static class KeepPlayingPanel
{
    public static KeepPlaying Build(GameObject canvas) => Ui.DialogRoot(canvas, "KeepPlaying").Root.AddComponent<KeepPlaying>();
}
