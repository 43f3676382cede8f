using System.Globalization;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>The menu's card of the modes: each one's best score, or its lock and price while it is still locked.</summary>
public sealed class ModeBests : Component
{
    /// <summary>Per mode, in the order of <see cref="Modes.All"/>: the best score's text and the lock row shown instead while the mode is locked.</summary>
    public Text[] scores = Array.Empty<Text>();
    public GameObject?[] locks = Array.Empty<GameObject?>();

    private Action<int>? _refresh;
    private bool _stale;

    protected override void OnEnable()
    {
        // A purchase changes the balance before it stores the unlock: the card looks again on its next frame.
        _refresh ??= _ => _stale = true;
        CoinManager.OnCoinBalanceUpdated += _refresh;
        Refresh();
    }

    protected override void Update()
    {
        if (!_stale) return;
        _stale = false;
        Refresh();
    }

    // The builder gives the texts after the component is on, so the first showing waits for them.
    protected override void Start() => Refresh();

    protected override void OnDisable()
    {
        if (_refresh is not null) CoinManager.OnCoinBalanceUpdated -= _refresh;
    }

    public void Refresh()
    {
        var modes = Modes.All;
        for (int i = 0; i < scores.Length && i < modes.Count; i++)
        {
            var mode = modes[i];
            bool open = CryptoData.IsUnlocked(mode);
            scores[i].Value = CryptoData.GetGameBestScore(mode.Id).ToString(CultureInfo.InvariantCulture);
            scores[i].GameObject.SetActive(open);
            if (i < locks.Length && locks[i] is { } row) row.SetActive(!open);
        }
    }
}
