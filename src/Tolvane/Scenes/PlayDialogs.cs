using Tolvane.Platform;

namespace Tolvane;

/// <summary>Builds the play scene's pause and help dialogs on their canvas.</summary>
public static class PlayDialogs
{
    public static (Pause Pause, Help Help) Build(GameObject canvas)
    {
        var pause = Ui.DialogRoot(canvas, "Pause").Root.AddComponent<Pause>();
        var help = Ui.DialogRoot(canvas, "Help").Root.AddComponent<Help>();
        return (pause, help);
    }
}
