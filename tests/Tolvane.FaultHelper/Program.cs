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
for (; frame < 100_000; frame++)
{
    host.Step();
    // Printed once the frame has ended, where the window presents it: what it showed must already be on disk.
    stdout.WriteLine(shown);
    stdout.Flush();
}
return 0;
