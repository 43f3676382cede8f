/*
 * Two named modes with fixed values; an unset GameMode field is Developing.
 */
namespace Tolvane;

public enum GameMode
{
    Developing = 0,
    Release = 1,
}
