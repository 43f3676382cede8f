using Tolvane.Platform;

namespace Tolvane;

/// <summary>
/// Whether the play scene shows its game model: each slot holds the circle its cell says (or waits for a shot
/// when the cell is claimed, or sees its circle fly into a merge when the cell says so), the arm's unfired circle
/// and the preview carry the model's numbers. The simulator and the monkey ask after every frame.
/// </summary>
public static class ModelAgreement
{
    /// <summary>The first thing the scene shows that its model does not say, or null when they agree.</summary>
    public static string? Differs(GamePlay play)
    {
        var model = play.Model;
        if (play.css is { Board: { } board } css && ReferenceEquals(board, model.Board))
            foreach (var ring in css.circleSlotList)
                foreach (var slot in ring)
                    if (Differs(board, slot) is { } differs) return $"slot {slot.row}:{slot.idx} {differs}";
        if (play.pivotRotation is { HasUnfiredCircle: true, Current: { } arm } && arm.number != model.ArmNumber)
            return $"the arm shows {arm.number}, the model has {model.ArmNumber}";
        if (play.pivotRotation?.cColorSpawn?.circleColorScript is { } preview && preview.Alive() && preview.number != model.PreviewNumber)
            return $"the preview shows {preview.number}, the model has {model.PreviewNumber}";
        return null;
    }

    /// <summary>What the slot shows that its cell does not say, or null when they agree.</summary>
    public static string? Differs(BoardModel board, CircleSlot slot)
    {
        int cell = BoardModel.IndexOf(slot.row, slot.idx);
        var c = slot.GetChild();
        int shown = c?.number ?? 0;
        if (shown != board.NumberAt(cell)) return $"holds {shown}, the model {board.NumberAt(cell)}";
        bool claimed = slot.Reserved is not null;
        if (claimed != board.IsReserved(cell)) return $"is claimed: {claimed}, in the model: {board.IsReserved(cell)}";
        bool merging = c?.IsMerging ?? false;
        if (merging != board.IsMerging(cell)) return $"sees its circle merge: {merging}, in the model: {board.IsMerging(cell)}";
        return null;
    }
}
