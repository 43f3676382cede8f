namespace Tolvane;

/// <summary>Where a mode's data is kept: its stored settings' keys and its saved game's file in the data folder.</summary>
public sealed record ModeStorage(string BestScoreKey, string StatsKey, string CountedKey, string SavedGameFile)
{
    /// <summary>The backup of the saved game, beside it.</summary>
    public string SavedGameBackup => SavedGameFile + Platform.DurableFile.BackupSuffix;
}
