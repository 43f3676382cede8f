/*
 * Tells which reward the next video brings; gem is the default.
 */
namespace Tolvane;

public enum RewardVidoeType
{
    gem = 0,
    save = 1,
}
