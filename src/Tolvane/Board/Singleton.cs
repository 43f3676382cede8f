using Tolvane.Platform;

namespace Tolvane;

/// <summary>
/// A component with one instance per process. <see cref="Instance"/> returns the recorded instance,
/// else one found in the loaded scenes, else a new object named "Controller" carrying it. The first
/// instance created survives scene loads; a later one removes its whole object as it is created.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    private static T? instance;

    public static T Instance
    {
        get
        {
            if (IsCurrent(instance)) return instance!;
            var found = Engine.Current.FindObjectOfType<T>();
            if (found is not null)
            {
                instance = found;
                return found;
            }
            var go = new GameObject("Controller");
            var created = go.AddComponent<T>();
            instance = created;
            return created;
        }
    }

    /// <summary>The recorded instance if there is a live one, without creating anything.</summary>
    public static T? Existing => IsCurrent(instance) ? instance : null;

    private static bool IsCurrent(T? t) => t.Alive() && !t.IsDestroying && Engine.HasCurrent && ReferenceEquals(t.GameObject.Engine, Engine.Current);

    protected override void OnCreated()
    {
        if (!IsCurrent(instance))
        {
            DontDestroyOnLoad(GameObject);
            instance = (T)this;
        }
        else if (!ReferenceEquals(instance, this))
        {
            Destroy(GameObject);
        }
    }
}
