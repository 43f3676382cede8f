using System.Diagnostics.CodeAnalysis;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>State that outlives a scene: the mode, the last score and game-over reason, the reward of the next video, the highest level reached.</summary>
public sealed class GameManager : Singleton<GameManager>
{
    [SuppressMessage("Style", "IDE1006", Justification = "The game's own name, spelt as the game spells it")]
    public readonly int FIND_NEAREST_METHOD = 0;
    [SuppressMessage("Style", "IDE1006", Justification = "The game's own name, spelt as the game spells it")]
    public string APP_IOS_GameID = "";
    [SuppressMessage("Style", "IDE1006", Justification = "The game's own name, spelt as the game spells it")]
    public string APP_LINK_ANDROID = BuildSettings.Get("storeLink") ?? "";
    public GamePlayMode gameMode = GamePlayMode.Classic;
    public GameOverType currGameOverType = GameOverType.SlotsFull;
    public RewardVidoeType rvt = RewardVidoeType.gem;
    public int currScore;
    /// <summary>What the game that ended last did besides its score, for the statistics; cleared once recorded.</summary>
    public int currLongestChain, currHighestNumber;
    public double currSeconds;
    /// <summary>The day the game of the day being played is for: today when its play scene was built.</summary>
    public DateOnly currDay;
    /// <summary>What the end of the last game wrote, for the game-over screen to show; taken by it.</summary>
    public GameResult? lastResult;

    public static readonly Color[] Colors =
    {
        new(0.92156863f, 0.30588236f, 0.41568628f, 1f),
        new(0.9882353f, 0.6509804f, 0.27058825f, 1f),
        new(0.49019608f, 0.7490196f, 0.3254902f, 1f),
        new(0.078431375f, 0.6509804f, 0.6627451f, 1f),
        new(0.22745098f, 0.42352942f, 0.6901961f, 1f),
        new(0.58431375f, 0.32156864f, 0.70980394f, 1f),
    };

    /// <summary>The highest level reached this game; writing only raises it. The engine's number generator keeps it.</summary>
    public int MaxNumber
    {
        get => Generator.MaxLevel;
        set => Generator.MaxLevel = value;
    }

    private CircleGenerator Generator => CircleGenerator.For(GameObject.Engine);

    /// <summary>The lap allowance of a timed game.</summary>
    public const int TimedLaps = 28;

    [SuppressMessage("Style", "IDE1006", Justification = "The game's own name, spelt as the game spells it")]
    public int laps => TimedLaps;

    public void Default() => Generator.ResetLevel();

    /// <summary>The colour of a level: white for 0 (the number 1), then the six colours in turn.</summary>
    public static Color ColorToNumber(int n)
    {
        if (n == 0) return new Color(1, 1, 1, 1);
        // (n - 1) mod 6 without the overflow n + 5 meets near the largest int.
        int i = (int)(((long)n - 1) % 6);
        return Colors[i < 0 ? i + 6 : i];
    }

    /// <summary>Shows or hides a UI group together with its input.</summary>
    public static void Group(CanvasGroup? group, bool value)
    {
        if (group is null) return;
        group.Alpha = value ? 1 : 0;
        group.Interactable = value;
        group.BlocksRaycasts = value;
    }

    /// <summary>Stops game time and the music while a rewarded video plays.</summary>
    public void PauseGame()
    {
        TimeHolds.Hold(TimeHold.Video);
        SoundManager.Instance.PauseMusic();
    }

    public void ContinueGame()
    {
        TimeHolds.Release(TimeHold.Video);
        SoundManager.Instance.PlayMusic();
    }
}
