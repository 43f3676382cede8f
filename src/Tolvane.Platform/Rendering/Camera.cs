using System.Numerics;

namespace Tolvane.Platform;

/// <summary>An orthographic camera looking down -z at its position; screen points are pixels from the lower-left.</summary>
public sealed class Camera : Component
{
    private static readonly EngineLocal<Camera?> _main = new();

    /// <summary>Half the visible height in world units, at least.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Half the width in world units that must stay visible at any aspect.</summary>
    public float MinHalfWidth { get; set; }

    public Color BackgroundColor { get; set; } = new(0.1f, 0.1f, 0.15f, 1f);

    public static Camera? Main
    {
        get
        {
            ref var main = ref _main.Value;
            if (!main.Alive()) main = Engine.Current.FindObjectOfType<Camera>();
            return main;
        }
    }

    protected internal override void Awake()
    {
        ref var main = ref _main.For(GameObject.Engine);
        if (!main.Alive()) main = this;
    }

    /// <summary>The half-height actually shown at this screen size.</summary>
    public float EffectiveHalfHeight(int screenWidth, int screenHeight)
    {
        float aspect = screenWidth / (float)screenHeight;
        return MathF.Max(OrthographicSize, aspect > 0 ? MinHalfWidth / aspect : OrthographicSize);
    }

    public float PixelsPerUnit(int screenWidth, int screenHeight) => screenHeight / (2f * EffectiveHalfHeight(screenWidth, screenHeight));

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        int w = Screen.Width, h = Screen.Height;
        float ppu = PixelsPerUnit(w, h);
        var c = Transform.Position;
        return new Vector3((world.X - c.X) * ppu + w / 2f, (world.Y - c.Y) * ppu + h / 2f, world.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        int w = Screen.Width, h = Screen.Height;
        float ppu = PixelsPerUnit(w, h);
        var c = Transform.Position;
        return new Vector3((screen.X - w / 2f) / ppu + c.X, (screen.Y - h / 2f) / ppu + c.Y, 0);
    }
}
