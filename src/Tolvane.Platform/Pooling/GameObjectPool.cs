namespace Tolvane.Platform;

/// <summary>
/// Objects made from one template and used again once they have put themselves away by going inactive
/// (a particle effect with <see cref="ParticleStopAction.Disable"/>): effects made while playing then
/// cost nothing after the first few. Objects destroyed meanwhile (a scene load) are forgotten.
/// </summary>
public sealed class GameObjectPool
{
    private readonly Func<GameObject> _make;
    private readonly List<GameObject> _made = new();

    public GameObjectPool(Func<GameObject> make) => _make = make;

    /// <summary>Objects made so far and still alive, in use or put away.</summary>
    public int Count
    {
        get
        {
            Forget();
            return _made.Count;
        }
    }

    /// <summary>A put-away object made active again, or a new one from the template.</summary>
    public GameObject Get()
    {
        Forget();
        for (int i = 0; i < _made.Count; i++)
        {
            var go = _made[i];
            if (go.ActiveSelf) continue;
            go.SetActive(true);
            return go;
        }
        var made = _make();
        _made.Add(made);
        return made;
    }

    private void Forget()
    {
        for (int i = _made.Count - 1; i >= 0; i--)
            if (_made[i] == null || _made[i].IsDestroying) _made.RemoveAt(i);
    }
}
