/*
 * Animates a coin balance on a text label, in 49 equal steps and then the exact value. While
 * enabled it listens to CoinManager, whose updates start the count.
 */
using System.Collections;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>An on-screen balance that counts up from 0 to each new value.</summary>
public sealed class Coin : Component
{
    public Text? txtCoinBalance;

    protected override void OnEnable()
    {
        CoinManager.OnCoinBalanceUpdated += OnCoinBalanceUpdated;
        // The event reports only changes, so the stored balance is fetched here for the first
        // display.
        OnCoinBalanceUpdated(CoinManager.Instance.GetCoinBalance());
    }

    protected override void OnDisable() => CoinManager.OnCoinBalanceUpdated -= OnCoinBalanceUpdated;

    public void OnCoinBalanceUpdated(int coinBalance)
    {
        if (coinBalance == 0)
        {
            Show(0);
            return;
        }
        StartCoroutine(SetCoinBalance(coinBalance));
    }

    private IEnumerator SetCoinBalance(int coinBalance)
    {
        int oldBalance = 0;
#pragma warning disable IDE1006 // the game's own name for the step
        // Integer division: 120 gives steps of 2, so the loop ends at 98 and the final Show jumps
        // to 120. Below 50 the step is 0.
        int IterationSize = coinBalance / 50;
#pragma warning restore IDE1006
        for (int index = 1; index <= 49; index++)
        {
            oldBalance += IterationSize;
            Show(oldBalance);
            yield return WaitForEndOfFrame.Instance;
        }
        Show(coinBalance);
    }

    private void Show(int value)
    {
        if (txtCoinBalance is not null) txtCoinBalance.Value = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
