using System.Diagnostics.CodeAnalysis;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>Owns the coin balance in the stored settings and announces every change.</summary>
public sealed class CoinManager : Singleton<CoinManager>
{
    private static readonly EngineLocal<Action<int>?> _balanceUpdated = new();

    /// <summary>A change of the balance in the current engine.</summary>
    public static event Action<int>? OnCoinBalanceUpdated
    {
        add => _balanceUpdated.Value += value;
        remove => _balanceUpdated.Value -= value;
    }

    /// <summary>The last balance read from or written to the store.</summary>
    public int coinBalance;

    public int GetCoinBalance()
    {
        coinBalance = CryptoData.GetCoinBalance();
        return coinBalance;
    }

    public void AddCoinBalance(int coinBalanceToIncrease)
    {
        coinBalance = Saturating.Add(CryptoData.GetCoinBalance(), coinBalanceToIncrease);
        CryptoData.SetCoinBalance(coinBalance);
        _balanceUpdated.For(GameObject.Engine)?.Invoke(coinBalance);
    }

    [SuppressMessage("Style", "IDE1006", Justification = "The game's own name, spelt as the game spells it")]
    public bool deductBalance(int coinBalanceToDeduct)
    {
        coinBalance = CryptoData.GetCoinBalance();
        if (coinBalance < coinBalanceToDeduct) return false;
        coinBalance -= coinBalanceToDeduct;
        CryptoData.SetCoinBalance(coinBalance);
        _balanceUpdated.For(GameObject.Engine)?.Invoke(coinBalance);
        return true;
    }
}
