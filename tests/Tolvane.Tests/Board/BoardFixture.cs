using Tolvane.Platform;

namespace Tolvane.Tests.Board;

/// <summary>A bare board (the real slot and circle templates) on a headless engine, without the play scene.</summary>
public sealed class BoardFixture
{
    public HeadlessHost Host { get; }
    public CircleSlotSpawn Css { get; }

    public BoardFixture(bool appeared = true)
    {
        Host = TestGame.Start();
        GameManager.Instance.Default();
        var go = new GameObject("Board");
        Css = go.AddComponent<CircleSlotSpawn>();
        Css.circleSlotPrefab = GamePlayScene.SlotTemplate;
        Css.Build();
        if (appeared)
        // As after the board's entrance: the slot template starts at scale 0.
        foreach (var ring in Css.circleSlotList)
            foreach (var slot in ring) slot.Transform.LocalScale = System.Numerics.Vector3.One;
    }

    public CircleSlot Slot(int ring, int idx) => Css.circleSlotList[ring][idx];

    public static CircleColor NewCircle(int number)
    {
        var c = GamePlayScene.CircleTemplate().GetComponent<CircleColor>()!;
        c.number = number;
        return c;
    }

    public CircleColor Put(int ring, int idx, int number)
    {
        var c = NewCircle(number);
        var slot = Slot(ring, idx);
        slot.AddChild(c);
        c.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        return c;
    }

    /// <summary>Fills slots from a picture: rings of numbers, 0 for an empty slot.</summary>
    public void Fill(int centre, int[] ring1, int[]? ring2 = null)
    {
        if (centre != 0) Put(0, 0, centre);
        for (int i = 0; i < ring1.Length; i++) if (ring1[i] != 0) Put(1, i, ring1[i]);
        if (ring2 is null) return;
        for (int i = 0; i < ring2.Length; i++) if (ring2[i] != 0) Put(2, i, ring2[i]);
    }
}
