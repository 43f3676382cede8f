/*
 * Selects, through Modes.Of, whose best score, stats and unlock CryptoData uses.
 */
namespace Tolvane;

public enum GamePlayMode
{
    Classic = 0,
    Obstacle = 1,
    Timed = 2,
    Daily = 3,
}
