/*
 * Checks how the cards of the mode dialog unlock, charge for and start a mode. The tests set coins
 * or unlock flags through CryptoData, open the dialog from the hall and tap a card. A locked card
 * leads to the shared unlock dialog, whose buy button takes the price or brings up the video
 * dialog; an unlocked card leads to the play scene. Coins and flags live in the PlayerPrefs store,
 * which MenuHost.Restart carries over to a new engine.
 */
using Tolvane.Platform;

namespace Tolvane.Tests.Menus;

public class ModeSelectionTests
{
    /// <summary>
    /// The 1.2 s wait lets the dialog slide in, so that cards are at rest when a test taps them or
    /// measures their position.
    /// </summary>
    private static SelectMode OpenModes(HeadlessHost host)
    {
        var hall = MenuHost.Hall;
        host.Tap(MenuHost.Child(hall, "Play"));
        host.Advance(1.2f);
        return hall.selectmode!;
    }

    /// <summary>
    /// Card objects are named after the enum members, so renaming a member without its card makes
    /// the lookup throw.
    /// </summary>
    private static GameObject Card(SelectMode modes, GamePlayMode mode) => MenuHost.Child(modes, mode.ToString());

    /// <summary>
    /// Index 0 is the Obstacle lock and index 1 the Timed lock.
    /// </summary>
    private static bool LockShown(SelectMode modes, int index) => modes.Locks[index].GameObject.ActiveSelf;

    /// <summary>
    /// The rows sit on both sides of each price: 698 coins cannot buy Obstacle and stay 698, 699
    /// buy it and leave 0, 1500 buy it and leave 801.
    /// </summary>
    [Theory]
    [InlineData(GamePlayMode.Obstacle, 698, false)]
    [InlineData(GamePlayMode.Obstacle, 699, true)]
    [InlineData(GamePlayMode.Obstacle, 1500, true)]
    [InlineData(GamePlayMode.Timed, 998, false)]
    [InlineData(GamePlayMode.Timed, 999, true)]
    public void Buying_a_mode_takes_its_price_or_offers_a_video(GamePlayMode mode, int coins, bool bought)
    {
        var host = MenuHost.StartHall();
        CryptoData.SetCoinBalance(coins);
        var modes = OpenModes(host);
        var unlock = modes.UnLockGame!;
        var dialog = unlock.GetComponent<UnLockGame>()!;
        int price = mode == GamePlayMode.Obstacle ? 699 : 999;
        int lockIndex = mode == GamePlayMode.Obstacle ? 0 : 1;
        Assert.True(LockShown(modes, lockIndex));

        host.Tap(Card(modes, mode));
        Assert.True(unlock.ActiveSelf);
        Assert.Equal(price, dialog.NeedGold);
        host.Advance(0.5f);
        host.Tap(MenuHost.Child(dialog, "Panel/Buy"));

        bool stored = mode == GamePlayMode.Obstacle ? CryptoData.GetObstacleMode() : CryptoData.GetTimeMode();
        Assert.Equal(bought, stored);
        Assert.Equal(bought ? coins - price : coins, CryptoData.GetCoinBalance());
        Assert.Equal(!bought, LockShown(modes, lockIndex));
        // 1 - lockIndex turns 0 into 1 and 1 into 0, which picks the lock of the mode that was not
        // bought.
        Assert.True(LockShown(modes, 1 - lockIndex), "the other mode stays locked");
        Assert.Equal(!bought, unlock.ActiveSelf);
        // After a refusal the unlock dialog stays open and the video dialog is active as well;
        // after a purchase both are inactive.
        Assert.Equal(!bought, dialog.VFG!.ActiveSelf);
        // Buying never starts the mode; tapping it again does.
        Assert.Equal(SceneNames.GameHall, host.Engine.Scenes.ActiveScene);
        if (bought)
        {
            host.Tap(Card(modes, mode));
            Assert.False(unlock.ActiveSelf);
            Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveScene == SceneNames.GamePlay, 3f));
            Assert.Equal(mode, GameManager.Instance.gameMode);
        }
    }

    /// <summary>
    /// The two mixed rows would fail if the flags were read into the wrong locks, which the equal
    /// rows cannot show.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Locks_follow_the_stored_flags_after_a_restart(bool obstacle, bool timed)
    {
        // This first host sets up the store that Restart keeps. The flags are written after its
        // menu was built, so the assertions depend on the second menu reading them from the store.
        MenuHost.StartHall();
        CryptoData.SetObstacleMode(obstacle);
        CryptoData.SetTimeMode(timed);
        MenuHost.Restart();
        var modes = MenuHost.Hall.selectmode!;
        Assert.Equal(!obstacle, LockShown(modes, 0));
        Assert.Equal(!timed, LockShown(modes, 1));
    }

    [Fact]
    public void A_purchase_survives_a_restart()
    {
        var host = MenuHost.StartHall();
        CryptoData.SetCoinBalance(1000);
        var modes = OpenModes(host);
        host.Tap(Card(modes, GamePlayMode.Timed));
        modes.UnLockGame!.GetComponent<UnLockGame>()!.UnLockBtn();
        // No time passes between buying and restarting, so the flag and the new balance must
        // already be in the store. 1000 coins less 999 leave 1.
        MenuHost.Restart();
        // The earlier SelectMode belongs to the engine that was replaced, so it has to be looked
        // up again.
        modes = MenuHost.Hall.selectmode!;
        Assert.True(LockShown(modes, 0));
        Assert.False(LockShown(modes, 1));
        Assert.Equal(1, CryptoData.GetCoinBalance());
    }

    [Fact]
    public void The_unlock_dialog_shows_the_mode_tapped_last()
    {
        var host = MenuHost.StartHall();
        var modes = OpenModes(host);
        var unlock = modes.UnLockGame!.GetComponent<UnLockGame>()!;
        (GamePlayMode Mode, int Price, string Text)[] taps =
        {
            (GamePlayMode.Obstacle, 699, "Unlock Obstacle mode for 699 gold?"),
            (GamePlayMode.Timed, 999, "Unlock Timed mode for 999 gold?"),
            (GamePlayMode.Obstacle, 699, "Unlock Obstacle mode for 699 gold?"),
        };
        // Obstacle comes round a second time after Timed, so texts or a price left over from the
        // previous tap would show up in the third pass.
        foreach (var (mode, price, text) in taps)
        {
            host.Tap(Card(modes, mode));
            host.Advance(0.1f);
            Assert.Equal(mode, modes.chooseMode);
            Assert.Equal(price, unlock.NeedGold);
            Assert.Equal(text, unlock.DesText!.Value);
            Assert.Equal(price.ToString(), unlock.priceText!.Value);
            host.Advance(0.4f);
            host.Tap(MenuHost.Child(unlock, "Panel/Close"));
            Assert.False(unlock.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void Classic_is_never_locked_and_loads_play_after_the_slide_and_a_second()
    {
        var host = MenuHost.StartHall();
        var modes = OpenModes(host);
        // Starts from another mode, so that reading Classic below proves the tap has set it.
        GameManager.Instance.gameMode = GamePlayMode.Timed;
        var card = Card(modes, GamePlayMode.Classic);
        float homeX = card.Transform.Position.X;
        int loads = 0;
        // Counts loads of the play scene and ignores those of other scenes.
        host.Engine.Scenes.SceneLoaded += name => loads += name == SceneNames.GamePlay ? 1 : 0;
        host.Tap(card);
        Assert.False(modes.UnLockGame!.ActiveSelf);
        Assert.Equal(GamePlayMode.Classic, GameManager.Instance.gameMode);
        // A second tap while leaving must not start a second load.
        host.Step();
        modes.OnClassicMode();
        // One step and 0.93 s stay just short of a second: the cards have already moved more than
        // 500 units, but the hall must still be active. The load then has another 0.5 s to happen.
        host.Advance(0.93f);
        Assert.Equal(SceneNames.GameHall, host.Engine.Scenes.ActiveScene);
        Assert.True(card.Transform.Position.X > homeX + 500, "the cards slide out to the right");
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveScene == SceneNames.GamePlay, 0.5f));
        // Gives a second load, if the extra tap had started one, time to be counted.
        host.Advance(1.5f);
        Assert.Equal(1, loads);
        Assert.Equal(GamePlayMode.Classic, GameManager.Instance.gameMode);
    }

    [Fact]
    public void Both_video_buttons_ask_for_coins()
    {
        var host = MenuHost.StartHall();
        var hall = MenuHost.Hall;
        // Set to a different value first, so that gem can come only from the tap.
        GameManager.Instance.rvt = RewardVidoeType.save;
        host.Tap(MenuHost.Child(hall, "FreeGold"));
        Assert.Equal(RewardVidoeType.gem, GameManager.Instance.rvt);

        var modes = OpenModes(host);
        host.Tap(Card(modes, GamePlayMode.Obstacle));
        host.Advance(0.5f);
        var unlock = modes.UnLockGame!.GetComponent<UnLockGame>()!;
        host.Tap(MenuHost.Child(unlock, "Panel/Buy"));
        var vfg = unlock.VFG!;
        Assert.True(vfg.ActiveSelf);
        host.Advance(0.5f);
        // The FreeGold tap has already left gem here, so it is set back to save before the second
        // button is tried.
        GameManager.Instance.rvt = RewardVidoeType.save;
        host.Tap(MenuHost.Child(vfg.GetComponent<VideoForGold>()!, "Panel/Watch"));
        Assert.Equal(RewardVidoeType.gem, GameManager.Instance.rvt);
        Assert.True(vfg.ActiveSelf, "the dialog stays open while the video plays");
    }
}
