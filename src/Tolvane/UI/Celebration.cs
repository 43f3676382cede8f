using System.Numerics;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>
/// A short burst of stars and sparks with the combo sound, for an unlocked mode or a beaten best. It runs in real
/// time, is over in about a second and takes no clicks, so play and menus go on under it.
/// </summary>
public static class Celebration
{
    public const float Seconds = 1f;
    private const int Pieces = 16;
    private const float Reach = 260;

    /// <summary>Bursts around the centre of <paramref name="at"/>, drawn on its canvas above everything else there.</summary>
    public static GameObject? Burst(GameObject at)
    {
        // A burst asked for late, after its screen was left, has nothing to burst over.
        if (!at.Alive() || at.IsDestroying || Canvas.Of(at) is not { } onCanvas) return null;
        var canvas = onCanvas.GameObject;
        var root = Ui.Fill(canvas, "Celebration");
        root.Transform.SetAsLastSibling();
        var group = root.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;
        Span<Vector3> corners = stackalloc Vector3[4];
        at.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) / 2;
        float scale = canvas.Transform.LossyScale.X;
        for (int i = 0; i < Pieces; i++)
        {
            bool star = i % 2 == 0;
            float size = star ? 64 : 30;
            var piece = Ui.Image(root, star ? "Star" : "Spark", star ? ArtLibrary.Star : ArtLibrary.Particle, star ? Theme.Gold : Theme.Accent, Box.Center(0, 0, size, size));
            piece.Transform.Position = centre;
            float angle = MathF.Tau * i / Pieces;
            float reach = Reach * (star ? 1f : 0.7f) * scale;
            piece.GameObject.MoveTo(centre + new Vector3(MathF.Cos(angle) * reach, MathF.Sin(angle) * reach, 0), Seconds * 0.8f)
                .SetEase(Ease.OutSine).SetRealTime();
            piece.GameObject.RotateTo(new Vector3(0, 0, star ? 180 : 0), Seconds).SetRealTime();
        }
        root.AlphaTo(0, Seconds).SetEase(Ease.InOutExpo).SetRealTime().SetDestroyOnComplete();
        SoundManager.Instance.PlayCombo();
        return root;
    }
}
