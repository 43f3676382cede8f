using Tolvane.Platform;

namespace Tolvane;

/// <summary>Opens a dialog by name once the scene has run for a while (screenshots of dialogs).</summary>
public sealed class DialogOpener : Component
{
    public static readonly string[] Names = { "stats", "settings", "pause", "help", "language", "modes" };

    public string dialog = "";
    /// <summary>Real seconds after the opener's start at which the dialog opens.</summary>
    public double openAfterSeconds;

    private double _start = -1;

    /// <summary>The scene a dialog lives in when none is named: the pause dialog only exists in play.</summary>
    public static string SceneFor(string dialog) => dialog == "pause" ? SceneNames.GamePlay : SceneNames.GameHall;

    protected override void Update()
    {
        if (_start < 0) _start = Time.RealNow;
        if (Time.RealNow - _start + 1e-9 < openAfterSeconds) return;
        if (!Open(GameObject.Engine, dialog)) Console.Error.WriteLine($"tolvane: the scene has no {dialog} dialog");
        Destroy(GameObject);
    }

    /// <summary>Opens the named dialog of the current scene; false when the scene has none.</summary>
    public static bool Open(Engine e, string dialog)
    {
        UIAnimation? target = dialog switch
        {
            "stats" => e.FindObjectOfType<Statistics>(),
            "settings" => e.FindObjectOfType<Settings>(),
            "pause" => e.FindObjectOfType<Pause>(),
            "help" => e.FindObjectOfType<Help>(),
            "language" => e.FindObjectOfType<Language>(),
            "modes" => e.FindObjectOfType<SelectMode>(),
            _ => null,
        };
        if (target is null) return false;
        target.Init();
        return true;
    }
}
