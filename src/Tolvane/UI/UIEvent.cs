/*
 * Tells AnimateData.Animate whether a panel's groups slide in or out.
 */
namespace Tolvane;

public enum UIEvent
{
    UIIn = 0,
    UIOut = 1,
}
