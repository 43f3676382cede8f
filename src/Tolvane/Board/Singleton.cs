using Tolvane.Platform;

namespace Tolvane;

/// <summary>
/// A component with one instance per engine. <see cref="Instance"/> returns the current engine's instance,
/// else one found in the loaded scenes, else a new object named "Controller" carrying it. The first
/// instance created survives scene loads; a later one removes its whole object as it is created.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    private static readonly EngineLocal<T?> _instance = new();

    public static T Instance
    {
        get
        {
            ref var instance = ref _instance.Value;
            if (IsLive(instance)) return instance!;
            var found = Engine.Current.FindObjectOfType<T>();
            if (found is not null)
            {
                instance = found;
                return found;
            }
            var go = new GameObject("Controller");
            var created = go.AddComponent<T>();
            _instance.Value = created;
            return created;
        }
    }

    /// <summary>The recorded instance if there is a live one, without creating anything.</summary>
    public static T? Existing
    {
        get
        {
            if (!Engine.HasCurrent) return null;
            var instance = _instance.Value;
            return IsLive(instance) ? instance : null;
        }
    }

    private static bool IsLive(T? t) => t.Alive() && !t.IsDestroying;

    protected override void OnCreated()
    {
        ref var instance = ref _instance.For(GameObject.Engine);
        if (!IsLive(instance))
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
