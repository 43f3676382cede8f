namespace Tolvane.Platform;

/// <summary>
/// A focusable control that takes left and right steps itself (a slider): put it on the object of
/// the control's <see cref="Button"/>. While that button has the focus, Left/Right and the pad's
/// left/right come here first.
/// </summary>
public interface IStepControl
{
    /// <summary>One step, -1 to the left or +1 to the right; false lets the focus move on instead.</summary>
    bool Step(int direction);
}
