namespace Tolvane.Platform;

/// <summary>The reward of a rewarded advert that was watched to the end.</summary>
public sealed class Reward : EventArgs
{
    public Reward(string type, double amount)
    {
        Type = type;
        Amount = amount;
    }

    public string Type { get; }
    public double Amount { get; }
}
