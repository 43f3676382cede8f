using System.Numerics;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>
/// The last row of a dialog, which a build may leave out (the rate button without a game page): without it the panel
/// is shorter by the row's room and the rows above keep their distance from the title, so the foot of the dialog
/// looks the same either way, in both shapes.
/// </summary>
public sealed class DialogFoot(GameObject panel, GameObject row, IReadOnlyList<GameObject> rowsAbove, float room, float wideRoom)
{
    private bool _fitted = true;

    public GameObject Row => row;

    public void Show(bool shown)
    {
        row.SetActive(shown);
        if (shown == _fitted) return;
        _fitted = shown;
        float sign = shown ? 1 : -1;
        PlayDialogs.GrowPanel(panel, sign * room, sign * wideRoom);
        // Rows sit about the panel's middle, which moves by half of what the panel grows.
        foreach (var above in rowsAbove)
            ShapedRect.Change(above.GetComponent<RectTransform>()!,
                (p, wide) => p with { AnchoredPosition = p.AnchoredPosition + new Vector2(0, sign * (wide ? wideRoom : room) / 2) });
    }
}
