using System.Numerics;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>
/// A quiet field of faint dots on the background, fixed in the world and covering whatever the camera shows,
/// so a window of any shape is filled to its edges.
/// </summary>
[PicturesOnly]
public sealed class BackdropPattern : Component
{
    public Camera? cam;

    /// <summary>World units between neighbouring dots; every other row is shifted by half.</summary>
    public const float SpacingUnits = 1.25f;
    public const float DotUnits = 0.16f;
    public static readonly Color DotColor = Theme.BackgroundLight.WithAlpha(0.9f);

    private SpriteScatter? _dots;
    private (Vector3 Position, float HalfHeight, int Width, int Height) _shown;

    public int DotCount => _dots?.PointCount ?? 0;

    /// <summary>What draws the dots: one renderer for all of them.</summary>
    public SpriteScatter Dots => _dots ??= MakeDots();

    protected override void Update()
    {
        if (cam == null) return;
        int w = Screen.Width, h = Screen.Height;
        float half = cam.EffectiveHalfHeight(w, h);
        var key = (cam.Transform.Position, half, w, h);
        if (key == _shown) return;
        _shown = key;
        Cover(cam.Transform.Position, half, half * w / h);
    }

    private void Cover(Vector3 centre, float halfHeight, float halfWidth)
    {
        float rowStep = SpacingUnits * 0.866f;
        int r0 = (int)MathF.Floor((centre.Y - halfHeight) / rowStep) - 1, r1 = (int)MathF.Ceiling((centre.Y + halfHeight) / rowStep) + 1;
        int c0 = (int)MathF.Floor((centre.X - halfWidth) / SpacingUnits) - 1, c1 = (int)MathF.Ceiling((centre.X + halfWidth) / SpacingUnits) + 1;
        var dots = Dots;
        dots.ClearPoints();
        dots.EnsureCapacity((r1 - r0 + 1) * (c1 - c0 + 1));
        for (int r = r0; r <= r1; r++)
        {
            float shift = (r & 1) == 0 ? 0 : SpacingUnits / 2;
            for (int c = c0; c <= c1; c++)
                dots.AddPoint(Transform.InverseTransformPoint(new Vector3(c * SpacingUnits + shift, r * rowStep, 1)));
        }
    }

    private SpriteScatter MakeDots()
    {
        var dots = GameObject.AddComponent<SpriteScatter>();
        dots.Sprite = ArtLibrary.Disc;
        dots.Size = new Vector2(DotUnits, DotUnits);
        dots.Color = DotColor;
        dots.SortingLayerName = GameLayers.Background;
        dots.SortingOrder = -10;
        return dots;
    }
}
