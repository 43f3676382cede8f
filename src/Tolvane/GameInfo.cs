namespace Tolvane;

internal static class GameInfo
{
    public const string Title = "Tolvane";
}
