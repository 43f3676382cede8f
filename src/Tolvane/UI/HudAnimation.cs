using System.Numerics;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>Brings the HUD in when play starts and takes it out when play ends.</summary>
public sealed class HudAnimation : UIAnimation
{
    public RectTransform? panel;
    public CanvasGroup? laps;
    public CanvasGroup? score;
    public Contour? contour;

    private static readonly Vector3 Flat = new(1, 0, 1);

    protected override void Start() => Appear();

    /// <summary>The entrance; the board comes in once the main panel has opened.</summary>
    public void Appear()
    {
        Init();
        UIEnter();
        PanelAnimation(UIEvent.UIIn, () =>
        {
            if (contour != null) contour.Appear();
        });
        ScoreAnimation(UIEvent.UIIn);
        LapAnimation(UIEvent.UIIn);
    }

    /// <summary>Closes the HUD; <paramref name="action"/> runs once the panel has closed.</summary>
    public void Disappear(Action? action)
    {
        PanelAnimation(UIEvent.UIOut, action);
        ScoreAnimation(UIEvent.UIOut);
        LapAnimation(UIEvent.UIOut);
        UIExit();
    }

    public void Disappear() => Disappear(GameOverScene);

    public void PanelAnimation(UIEvent e, Action? action)
    {
        if (panel == null)
        {
            action?.Invoke();
            return;
        }
        bool open = e == UIEvent.UIIn;
        var go = panel.GameObject;
        go.CancelTweens();
        go.Transform.LocalScale = open ? Flat : Vector3.One;
        // Reduced motion: shown or gone at once, with the same wait before the board comes in or the scene changes.
        if (Motion.Reduced) go.Transform.LocalScale = open ? Vector3.One : Flat;
        var t = go.ScaleTo(open ? Vector3.One : Flat, 0.8f).SetEase(open ? Ease.OutBack : Ease.InBack);
        if (action is not null) t.OnComplete(action);
    }

    public void ScoreAnimation(UIEvent e)
    {
        if (score == null) return;
        bool open = e == UIEvent.UIIn;
        score.GameObject.CancelTweens();
        score.Alpha = open ? 0 : 1;
        score.GameObject.AlphaTo(open ? 1 : 0, 0.6f);
    }

    public void LapAnimation(UIEvent e)
    {
        if (laps == null) return;
        bool open = e == UIEvent.UIIn;
        var go = laps.GameObject;
        go.CancelTweens();
        laps.Alpha = open ? 0 : 1;
        go.AlphaTo(open ? 1 : 0, 0.4f);
        go.Transform.LocalScale = open && !Motion.Reduced ? Vector3.Zero : Vector3.One;
        // Reduced motion: the fade alone.
        if (Motion.Reduced) return;
        go.ScaleTo(open ? Vector3.One : Vector3.Zero, 0.6f).SetEase(Ease.OutBack);
    }

    public void GameOverScene() => SceneManager.LoadScene(SceneNames.GameOver);
}
