/*
 * Says why a game ended; GameManager starts with SlotsFull, value zero.
 */
namespace Tolvane;

public enum GameOverType
{
    SlotsFull = 0,
    LapsFinshed = 1,
}
