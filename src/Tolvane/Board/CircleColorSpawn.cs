using System.Numerics;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>Keeps the preview of the next circle and hands new circles to the arm.</summary>
public sealed class CircleColorSpawn : Component
{
    public Func<GameObject>? circleColorPrefab;
    public Func<GameObject>? circleColorPrefabNext;
    public CircleColor? circleColorScript;

    /// <summary>Circles that left play, given out again for the next ones.</summary>
    public CirclePool Pool => CirclePool.For(GameObject.Engine);

    /// <summary>Circles made ready with the scene: a full board and the arm's, and the preview's two.</summary>
    public const int ReadyCircles = 24, ReadyPreviews = 2;

    protected override void Start()
    {
        if (circleColorPrefab is not null) Pool.Fill(circleColorPrefab, ReadyCircles);
        if (circleColorPrefabNext is not null) Pool.Fill(circleColorPrefabNext, ReadyPreviews);
        if (circleColorScript == null) CreateCircleColorPrefabNext();
    }

    public void CreateCircleColorPrefabNext() => AddChild(Make(circleColorPrefabNext));

    public void AddChild(GameObject go)
    {
        circleColorScript = go.GetComponent<CircleColor>();
        go.Transform.SetParent(Transform, true);
        go.Transform.LocalScale = Vector3.One;
        go.Transform.Position = Transform.Position;
        go.Transform.LocalScale = new Vector3(1.14f);
        if (circleColorScript is not null) Model.PreviewNumber = circleColorScript.number;
    }

    private GameModel? _model;

    /// <summary>The game whose preview this shows.</summary>
    public GameModel Model => _model ??= GameModel.For(GameObject.Engine);

    /// <summary>A circle from <paramref name="template"/> carrying <paramref name="next"/>'s number.</summary>
    public CircleColor TransferNum(CircleColor next, Func<GameObject>? template, bool prev)
    {
        var circle = Make(template).GetComponent<CircleColor>()!;
        circle.number = next.number;
        if (prev) circle.SetPreviousNumber(next.number);
        return circle;
    }

    /// <summary>A full-size circle with the preview's number; a fresh preview draws a different one.</summary>
    public CircleColor GetCircleColorPrefab()
    {
        if (circleColorScript == null) CreateCircleColorPrefabNext();
        var circle = TransferNum(circleColorScript!, circleColorPrefab, true);
        circleColorScript!.Leave();
        CreateCircleColorPrefabNext();
        return circle;
    }

    /// <summary>Exchanges the numbers of the arm's circle and the preview, as new objects.</summary>
    public CircleColor Swap(CircleColor cc)
    {
        if (circleColorScript == null) CreateCircleColorPrefabNext();
        var circle = TransferNum(circleColorScript!, circleColorPrefab, false);
        circleColorScript!.Leave();
        AddChild(TransferNum(cc, circleColorPrefabNext, true).GameObject);
        cc.Leave();
        return circle;
    }

    /// <summary>A new circle from <paramref name="template"/> (the arm's circle when none is given) with <paramref name="number"/>.</summary>
    public CircleColor CircleWithNumber(int number, Func<GameObject>? template = null)
    {
        var circle = Make(template ?? circleColorPrefab).GetComponent<CircleColor>()!;
        circle.number = number;
        return circle;
    }

    private GameObject Make(Func<GameObject>? template)
    {
        if (template is not null) return Pool.Get(template);
        var go = new GameObject("CircleColor") { Tag = CircleSlot.CircleTag };
        go.AddComponent<CircleColor>();
        return go;
    }
}
