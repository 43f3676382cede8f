using Tolvane.Platform;

namespace Tolvane;

/// <summary>The running score and the combo multiplier.</summary>
public sealed class ScorePanel : Component
{
    private int _score;
    private int _combo;

    public int score { get => _score; set => _score = value; }
    public int combo { get => _combo; set => _combo = value; }

    public void AddScore(int value) => score = score + value * combo * 2;

    public void AddSingletonScore(int value) => score = score + value;

    public void AddCombo(int value) => combo = combo + value;
}
