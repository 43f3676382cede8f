using Tolvane.Platform;

namespace Tolvane.Tests.Ads;

/// <summary>Steps shared by the advert tests: start with a fill mode, wait for the videos, tap on an object.</summary>
internal static class AdTest
{
    public static HeadlessHost Start(string scene = SceneNames.GameHall, AdFill fill = AdFill.Fill, GamePlayMode mode = GamePlayMode.Classic)
    {
        var host = new HeadlessHost(1080, 1920, 1);
        Application.SystemLanguageName = "English";
        TolvaneGame.Configure(host.Engine, new GameOptions { Seed = 1, Ads = fill });
        GameManager.Instance.gameMode = mode;
        host.Load(scene);
        return host;
    }

    /// <summary>Runs until both rewarded videos have loaded.</summary>
    public static void WaitForVideos(HeadlessHost host)
    {
        Assert.True(host.RunUntil(() => AdManager.Instance.IsRewardVideoReady(RewardVidoeType.gem)
                                       && AdManager.Instance.IsRewardVideoReady(RewardVidoeType.save), 5f));
    }

    /// <summary>A real tap on the middle of a UI object (overlay canvases are in screen pixels at 1080x1920).</summary>
    public static void Tap(HeadlessHost host, GameObject go)
    {
        var p = go.Transform.Position;
        host.Click(p.X, p.Y);
    }

    public static GameObject Overlay(string path)
    {
        var overlay = AdManager.Instance.Overlay;
        Assert.NotNull(overlay);
        var t = overlay!.Transform.Find(path);
        Assert.NotNull(t);
        return t!.GameObject;
    }

    /// <summary>Captures the developer log while <paramref name="action"/> runs.</summary>
    public static string StdErr(Action action) => ConsoleCapture.StdErr(action);

    /// <summary>The running game's controller: the play scene's own when it has one, else a stand-in tagged "GamePlay".</summary>
    public static GamePlay TaggedGamePlay()
    {
        var found = GameObject.FindWithTag("GamePlay")?.GetComponent<GamePlay>();
        if (found != null) return found;
        var go = new GameObject("GamePlay") { Tag = "GamePlay" };
        return go.AddComponent<GamePlay>();
    }
}
