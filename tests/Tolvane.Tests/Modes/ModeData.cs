namespace Tolvane.Tests.Modes;

/// <summary>The game's own modes as test data, so a test of every mode takes a new mode without a change.</summary>
public static class ModeData
{
    public static TheoryData<GamePlayMode> GameModes
    {
        get
        {
            var data = new TheoryData<GamePlayMode>();
            foreach (var mode in Tolvane.Modes.GameModes) data.Add(mode.Id);
            return data;
        }
    }
}
