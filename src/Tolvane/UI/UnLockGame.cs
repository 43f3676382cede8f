using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>The unlock dialog: the price and description of the mode last asked for, and the buy button.</summary>
public sealed class UnLockGame : Component
{
    public static int ObstaclePrice => Modes.Obstacle.Unlock!.Price;
    public static int TimedPrice => Modes.Timed.Unlock!.Price;

    [SuppressMessage("Style", "IDE1006", Justification = "The game's own name, spelt as the game spells it")]
    public Text? DesText;
    [SuppressMessage("Style", "IDE1006", Justification = "The game's own name, spelt as the game spells it")]
    public int NeedGold;
    public SelectMode? selecemode;
    [SuppressMessage("Style", "IDE1006", Justification = "The game's own name, spelt as the game spells it")]
    public GameObject? VFG;
    /// <summary>Shows <see cref="NeedGold"/>; optional.</summary>
    public Text? priceText;
    /// <summary>Popped in as the dialog appears; optional.</summary>
    public GameObject? panel;

    protected override void OnEnable()
    {
        SetUp();
        DialogStack.Opened(this, CloseBtn);
        PopIn(panel);
    }

    protected override void OnDisable() => DialogStack.Closed(this);

    private void SetUp()
    {
        string? tag = null;
        // A mode always open leaves the dialog as it was.
        if (selecemode is not null && Modes.Find(selecemode.chooseMode)?.Unlock is { } unlock)
        {
            NeedGold = unlock.Price;
            tag = unlock.DescriptionTag;
        }
        if (tag is not null && DesText?.GetComponent<LocalizedText>() is { } localized)
        {
            localized.TagTxt = tag;
            // At once as well, so the previous mode's text never shows for a frame.
            localized.SetLocalizedText();
        }
        if (priceText is not null) priceText.Value = NeedGold.ToString(CultureInfo.InvariantCulture);
    }

    public void UnLockBtn()
    {
        SoundManager.Instance.PlayClick();
        if (!CoinManager.Instance.deductBalance(NeedGold))
        {
            VFG?.SetActive(true);
            return;
        }
        // The price paid says what was bought: the mode on offer, or else the mode with that price.
        var bought = selecemode is not null && Modes.Find(selecemode.chooseMode) is { Unlock.Price: var price } chosen && price == NeedGold
            ? chosen
            : Modes.All.FirstOrDefault(m => m.Unlock?.Price == NeedGold);
        if (bought is not null)
        {
            CryptoData.SetUnlocked(bought, true);
            selecemode?.SetLock(SelectMode.LockIndex(bought), false);
        }
        CloseBtn();
        if (selecemode != null && bought is not null && selecemode.Transform.Find(bought.Name) is { } card) Celebration.Burst(card.GameObject);
    }

    public void CloseBtn()
    {
        SoundManager.Instance.PlayClick();
        GameObject.SetActive(false);
    }

    /// <summary>A short pop for dialogs shown by activation; real time, so it plays while time stands still.</summary>
    public static void PopIn(GameObject? go)
    {
        if (go is null) return;
        go.CancelTweens();
        go.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1);
        go.ScaleTo(Vector3.One, 0.3f).SetEase(Ease.OutBack).SetRealTime();
    }
}
