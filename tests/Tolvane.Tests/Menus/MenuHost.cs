using System.Numerics;
using Tolvane.Platform;

namespace Tolvane.Tests.Menus;

/// <summary>Steps for driving the menus: find pieces by component, tap them where they are drawn.</summary>
public static class MenuHost
{
    public static HeadlessHost StartHall(int width = 1080, int height = 1920)
    {
        var host = TestGame.Start(SceneNames.GameHall, width: width, height: height);
        host.Step(2);
        return host;
    }

    /// <summary>A new engine on the same stored settings, as after quitting and starting again.</summary>
    public static HeadlessHost Restart(string scene = SceneNames.GameHall)
    {
        var store = PlayerPrefs.Store;
        var host = TestGame.Start();
        PlayerPrefs.Store = store;
        host.Load(scene);
        host.Step(2);
        return host;
    }

    public static T Find<T>() where T : class => Engine.Current.FindObjectOfType<T>() ?? throw new InvalidOperationException(typeof(T).Name + " not in the scene");

    /// <summary>The object at a path below a root object ("Panel/Close").</summary>
    public static GameObject Child(Component root, string path) =>
        root.Transform.Find(path)?.GameObject ?? throw new InvalidOperationException($"{root.Name}/{path} not found");

    /// <summary>Taps the centre of an object's rectangle, as the player would.</summary>
    public static HeadlessHost Tap(this HeadlessHost host, GameObject target)
    {
        var p = target.Transform.Position;
        host.Click(new Vector2(p.X, p.Y));
        return host;
    }

    public static bool Shown(this CanvasGroup? group) => group is not null && group.Alpha > 0.99f && group.BlocksRaycasts && group.Interactable;

    public static CanvasGroup Group(Component dialog) => dialog.GetComponent<CanvasGroup>()!;

    public static Hall Hall => Find<Hall>();
}
