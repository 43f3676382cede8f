using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>The board: builds the rings of slots and their neighbour graph, and moves circles across it.</summary>
public sealed class CircleSlotSpawn : Component
{
    public Transform? circleSlotFirstPos;
    public Func<GameObject>? circleSlotPrefab;
    public readonly float spacing = 1.85f;
    public readonly float spacingSuper = 1.4f;
    public List<List<CircleSlot>> circleSlotList = new();
    [SuppressMessage("Style", "IDE1006", Justification = "The game's own name, spelt as the game spells it")]
    private Vector2 firstPos;

    private CircleSlot[] _sortScratch = new CircleSlot[12];
    private int[] _numberScratch = new int[12];
    private readonly Action<CircleColor> _moveStep;
    private List<CircleColor>? _stepMoved;
    private float _stepLongest;

    public CircleSlotSpawn() => _moveStep = MoveStep;

    protected override void Start() => Build();

    // The slots of the last play scene's board, put away when it went, for the next board to take (in the order made).
    private static readonly EngineLocal<List<GameObject>?> _kept = new();
    private static readonly EngineLocal<CircleSlotSpawn?> _keeping = new();
    private int _taken;

    /// <summary>Builds the board once; the scene's first frame does it, tests may do it earlier.</summary>
    public void Build()
    {
        if (circleSlotList.Count > 0) return;
        KeepOnLeaving();
        var p = circleSlotFirstPos?.Position ?? Transform.Position;
        firstPos = new Vector2(p.X, p.Y);
        circleSlotList = SpawnCircleSlot(3);
        // The play scene's board is its game's; a board on its own keeps one of its own.
        Board = GetComponent<GamePlay>()?.Model.Board ?? new BoardModel();
        Board.ClearAll();
        for (int r = 0; r < circleSlotList.Count; r++)
            foreach (var slot in circleSlotList[r]) slot.BelongTo(this, Board, BoardModel.IndexOf(r, slot.idx));
    }

    /// <summary>The board's data: which cells hold which numbers (none until the slots are built).</summary>
    public BoardModel? Board { get; private set; }

    /// <summary>The slot of a cell of <see cref="Board"/>.</summary>
    internal CircleSlot SlotAt(int cell)
    {
        var (ring, slot) = BoardModel.PlaceOf(cell);
        return circleSlotList[ring][slot];
    }

    public List<List<CircleSlot>> SpawnCircleSlot(int num)
    {
        var board = new List<List<CircleSlot>>(num);
        for (int i = 0; i < num; i++)
        {
            int count = GetCurrentListCount(i);
            var ring = new List<CircleSlot>(Math.Max(count, 0));
            for (int j = 0; j < count; j++)
            {
                float angle = (float)j / count * 360f * 0.017453292f;
                var pos = firstPos + spacing * i * new Vector2(MathF.Sin(angle), MathF.Cos(angle));
                var go = circleSlotPrefab is not null ? TakeKept() ?? circleSlotPrefab() : DefaultSlot();
                go.Transform.Position = new Vector3(pos, 0);
                go.Transform.LocalEulerAngles = Vector3.Zero;
                go.Transform.SetParent(Transform, true);
                var slot = go.GetComponent<CircleSlot>() ?? go.AddComponent<CircleSlot>();
                slot.row = i;
                slot.idx = j;
                ring.Add(slot);
            }
            board.Add(ring);
        }
        FindNeighbors(board);
        return board;
    }

    // A board made from the slot template keeps its slots across the next scene load: a new game takes them instead of
    // making its own.
    private void KeepOnLeaving()
    {
        if (circleSlotPrefab is null) return;
        var engine = GameObject.Engine;
        if (_kept.For(engine) is null)
        {
            _kept.For(engine) = new List<GameObject>();
            engine.Scenes.SceneLeaving += _ => PutAwaySlots(engine);
        }
        _keeping.For(engine) = this;
    }

    private static void PutAwaySlots(Engine engine)
    {
        var spawn = _keeping.For(engine);
        _keeping.For(engine) = null;
        var kept = _kept.For(engine)!;
        if (spawn == null || spawn.IsDestroying) return;
        // Taken and not used (the board was never built) stay kept; the others went with their board.
        kept.RemoveRange(0, Math.Min(spawn._taken, kept.Count));
        foreach (var ring in spawn.circleSlotList)
            foreach (var slot in ring)
            {
                if (slot == null || slot.IsDestroying) continue;
                slot.PutAway(spawn.Transform);
                EngineObject.DontDestroyOnLoad(slot.GameObject);
                kept.Add(slot.GameObject);
            }
    }

    private GameObject? TakeKept()
    {
        var kept = _kept.For(GameObject.Engine);
        while (kept is not null && _taken < kept.Count)
        {
            var go = kept[_taken++];
            if (go == null || go.IsDestroying) continue;
            go.SetActive(true);
            return go;
        }
        return null;
    }

    private static GameObject DefaultSlot()
    {
        var go = new GameObject("CircleSlot");
        go.AddComponent<CircleSlot>();
        return go;
    }

    public int GetCurrentListCount(int i) => i switch
    {
        0 => 1,
        1 => 6,
        2 => 12,
        3 => 24,
        _ => i,
    };

    public void FindNeighbors(List<List<CircleSlot>> rings)
    {
        if (rings.Count <= 1) return;
        FindZigzagNeighbors(rings);
        FindNearestNeighbors(rings);
    }

    /// <summary>Links each ring to the next outer one: 6 outer slots for the centre, 3 for every other slot, sharing the last with the next.</summary>
    public void FindZigzagNeighbors(List<List<CircleSlot>> rings)
    {
        for (int i = 0; i < rings.Count - 1; i++)
        {
            var inner = rings[i];
            var outer = rings[i + 1];
            if (inner.Count == 0) continue;
            int k = i == 0 ? 6 : 3;
            int n = -1;
            foreach (var slot in inner)
            {
                for (int m = 0; m < k; m++)
                {
                    var o = outer[n < 0 ? outer.Count - 1 : n % outer.Count];
                    JointNeighbors(o, slot);
                    n++;
                }
                n--;
            }
        }
    }

    /// <summary>Closes every ring: each slot with the next, the last with the first.</summary>
    public void FindNearestNeighbors(List<List<CircleSlot>> rings)
    {
        foreach (var ring in rings)
        {
            if (ring.Count < 2) continue;
            for (int i = 0; i < ring.Count; i++)
                JointNeighbors(ring[i], ring[i == ring.Count - 1 ? 0 : i + 1]);
        }
    }

    public void JointNeighbors(CircleSlot c1, CircleSlot c2)
    {
        c1.AddNeighbor(c2);
        c2.AddNeighbor(c1);
    }

    public void Appear()
    {
        foreach (var ring in circleSlotList)
            foreach (var slot in ring) slot.Appear(0.1f);
    }

    public void Disappear()
    {
        foreach (var ring in circleSlotList)
            foreach (var slot in ring) slot.Disappear(0.05f);
    }

    public CircleSlot? IntersectingCircle(CircleColor curr)
    {
        // Only the nearest-free-slot rule exists (selector 0).
        return curr.NearestCircle(circleSlotList);
    }

    /// <summary>Visits the circles of rings 1 and out, each ring highest number first (stable), reading each slot anew.</summary>
    public void IterateThroughCircles(Action<CircleColor> action)
    {
        for (int r = 1; r < circleSlotList.Count; r++)
        {
            var ring = circleSlotList[r];
            int n = ring.Count;
            if (_sortScratch.Length < n)
            {
                _sortScratch = new CircleSlot[n];
                _numberScratch = new int[n];
            }
            // Stable insertion sort by number, highest first; fixed before the ring's visits start.
            for (int i = 0; i < n; i++)
            {
                var s = ring[i];
                int num = s.GetChildNumber();
                int j = i - 1;
                while (j >= 0 && _numberScratch[j] < num)
                {
                    _sortScratch[j + 1] = _sortScratch[j];
                    _numberScratch[j + 1] = _numberScratch[j];
                    j--;
                }
                _sortScratch[j + 1] = s;
                _numberScratch[j + 1] = num;
            }
            for (int i = 0; i < n; i++)
            {
                var c = _sortScratch[i].GetChild();
                _sortScratch[i] = null!;
                if (c is not null) action(c);
            }
        }
    }

    /// <summary>Pulls <paramref name="curr"/> and then every other circle inward; returns curr and every circle that moved.</summary>
    public List<CircleColor> MoveCircleColor(CircleColor curr, out float delay)
    {
        var moved = new List<CircleColor>();
        MoveCircleColor(curr, moved, out delay);
        return moved;
    }

    /// <summary>As <see cref="MoveCircleColor(CircleColor, out float)"/>, into <paramref name="moved"/>, which is emptied first.</summary>
    public void MoveCircleColor(CircleColor curr, List<CircleColor> moved, out float delay)
    {
        moved.Clear();
        moved.Add(curr);
        _stepMoved = moved;
        _stepLongest = 0;
        MoveStep(curr);
        IterateThroughCircles(_moveStep);
        delay = _stepLongest;
        _stepMoved = null;
    }

    private void MoveStep(CircleColor circle)
    {
        // A circle flying into a merge stays where it is until it arrives.
        if (circle.IsMerging) return;
        var slot = IntersectingCircle(circle);
        if (slot is null) return;
        var moved = _stepMoved!;
        if (!moved.Contains(circle)) moved.Add(circle);
        slot.AddChild(circle);
        var tween = circle.Settle(slot.GameObject);
        _stepLongest = MathF.Max(_stepLongest, tween.Duration);
    }

    /// <summary>Empties the outer ring.</summary>
    public void ContinueGame()
    {
        if (circleSlotList.Count == 0) return;
        foreach (var slot in circleSlotList[^1]) slot.DestroyChild();
    }
}
