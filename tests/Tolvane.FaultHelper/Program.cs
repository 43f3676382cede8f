using Tolvane;
using Tolvane.Platform;

// A game process that earns coins every frame and says which balance is on disk; the fault tests kill it at random moments.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Tolvane.FaultHelper DATA_DIR");
    return 2;
}

var host = new HeadlessHost();
TolvaneGame.Configure(host.Engine, new GameOptions { DataDir = args[0] });
host.Load(SceneNames.GameHall);
var coins = CoinManager.Instance;
var stdout = Console.Out;
for (int frame = 0; frame < 100_000; frame++)
{
    coins.AddCoinBalance(1);
    if (frame % 7 == 0) CryptoData.SetGameBestScore(GamePlayMode.Classic, frame);
    host.Step();
    // Printed only after the frame ended, when the value must already be on disk.
    stdout.WriteLine(CryptoData.GetCoinBalance());
    stdout.Flush();
}
return 0;
