using System.Numerics;
using Tolvane;
using Tolvane.Platform;

/// <summary>
/// The real play scene (board, HUD, dialogs, continue panel, advert overlay) with every slot but the centre
/// taken and a merge chain slowly flying in, so each frame does the steady work of play.
/// </summary>
public sealed class FullBoardScene
{
    public HeadlessHost Host { get; }
    public GamePlay GamePlay { get; }
    public CircleSlotSpawn Css { get; }

    public FullBoardScene(int seed = 3)
    {
        Host = new HeadlessHost(GameScreen.Width, GameScreen.Height, seed: seed);
        Application.SystemLanguageName = "English";
        TolvaneGame.Configure(Host.Engine);
        GameManager.Instance.gameMode = GamePlayMode.Classic;
        Host.Load(SceneNames.GamePlay);
        var engine = Host.Engine;
        GamePlay = engine.FindObjectOfType<GamePlay>()!;
        if (GamePlay.gameHud is null || GamePlay.keepPlaying is null || AdManager.Existing?.Overlay is null)
            throw new InvalidOperationException("the play scene lacks its HUD, continue panel or advert overlay");
        var pivot = GamePlay.pivotRotation!;
        // The HUD brings the board in after its entrance, as in a real game.
        if (!Host.RunUntil(() => pivot.Play, 5)) throw new InvalidOperationException("the arm never started");
        Css = GamePlay.css!;

        // Every slot but the centre taken; 2s beside the centre so the fired 2 merges.
        for (int i = 0; i < 6; i++) Put(1, i, i < 2 ? 2 : 8 << (i % 2));
        for (int i = 0; i < 12; i++) Put(2, i, 32 << (i % 3));
        var fired = pivot.Current!;
        fired.number = 2;
        GamePlay.OnClick();
        if (!Host.RunUntil(() => fired.Transform.Parent == Css.circleSlotList[0][0].Transform, 3)) throw new InvalidOperationException("no landing");
        // A slow pull keeps the chain's flights running for as long as anything measures.
        fired.speed = 0.0001f;
        if (!Host.RunUntil(() => GamePlay.MergeCount == 0 && Css.circleSlotList[1][0].GetChild()!.IsMerging, 3)) throw new InvalidOperationException("no merge");
        Host.Step(120);
    }

    private void Put(int ring, int idx, int number)
    {
        var c = GamePlayScene.CircleTemplate().GetComponent<CircleColor>()!;
        c.number = number;
        Css.circleSlotList[ring][idx].AddChild(c);
        c.Transform.LocalPosition = Vector3.Zero;
    }
}
