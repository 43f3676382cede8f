using Tolvane.Platform;

namespace Tolvane;

/// <summary>Shows its object on wide screens only: pieces the roomier wide layout adds, which portrait does without.</summary>
public sealed class WideOnly : Component
{
    private Engine? _engine;

    protected override void Awake()
    {
        _engine = GameObject.Engine;
        _engine.ScreenLaidOut += Follow;
        Follow();
    }

    protected override void OnDestroy()
    {
        if (_engine is not null) _engine.ScreenLaidOut -= Follow;
    }

    private void Follow()
    {
        if (_engine is not null && GameObject.ActiveSelf != _engine.WideScreen) GameObject.SetActive(_engine.WideScreen);
    }

    public static T On<T>(T c) where T : Component
    {
        c.GameObject.AddComponent<WideOnly>();
        return c;
    }

    public static GameObject On(GameObject go)
    {
        go.AddComponent<WideOnly>();
        return go;
    }
}
