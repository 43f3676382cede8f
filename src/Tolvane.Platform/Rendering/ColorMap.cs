namespace Tolvane.Platform;

/// <summary>
/// Turns the colours the game set into the colours drawn, at draw time: a look swaps its palette in without
/// anything being rebuilt, so it changes live. Fills (images, sprites, lines, particles, the camera's
/// background), texts and text shadows are mapped apart, since one colour can be a fill in one place and a
/// letter in another. Install one with <c>engine.SetService&lt;ColorMap&gt;(map)</c>; without one colours are drawn as set.
/// </summary>
public abstract class ColorMap
{
    public abstract Color Fill(Color c);

    public abstract Color Text(Color c);

    public virtual Color Shadow(Color c) => Fill(c);

    /// <summary>The map <paramref name="engine"/> draws with; null draws colours as they are.</summary>
    public static ColorMap? Of(Engine engine) => engine.GetService<ColorMap>();
}
