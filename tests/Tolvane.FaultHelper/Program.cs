using Tolvane;
using Tolvane.Platform;

// A game process that earns coins every frame and says which balance is on disk; the fault tests kill it at random moments.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Tolvane.FaultHelper DATA_DIR");
    return 2;
}

var host = new HeadlessHost(GameScreen.Width, GameScreen.Height);
// As in the window, the sprites come from the pack the build painted (beside the tests, as beside the game).
if (Tolvane.Desktop.SpritePack.Shipped is { } pack) ArtLibrary.Ready = pack.Sprite;
TolvaneGame.Configure(host.Engine, new GameOptions { DataDir = args[0] });
// As in the window, the music waits for a first frame on screen, which never comes here.
ProcessObjects.MakeMusicLater(host.Engine);
host.Load(SceneNames.GameHall);
var coins = CoinManager.Instance;
var stdout = Console.Out;
int frame = 0, shown = 0;
// Coins are earned inside the frame, as in play; the draw point reads what this frame shows.
host.Engine.AfterUpdate += () =>
{
    coins.AddCoinBalance(1);
    if (frame % 7 == 0) CryptoData.SetGameBestScore(GamePlayMode.Classic, frame);
};
host.Draw += () => shown = CryptoData.GetCoinBalance();
// The store writes beside the frame: what it has confirmed on disk is the balance of the change it last wrote.
var store = TolvaneGame.FileStore!;
var shownAt = new Dictionary<long, int>();
int onDisk = 0;
for (; frame < 100_000; frame++)
{
    host.Step();
    shownAt[store.Generation] = shown;
    if (shownAt.TryGetValue(store.SavedGeneration, out int saved)) onDisk = saved;
    // Printed once the frame has ended: a balance the store has confirmed must survive a kill.
    stdout.WriteLine(onDisk);
    stdout.Flush();
}
return 0;
