using System.Numerics;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>The mode selection's saved-game pieces: the line and button on each card, and the question before a new game.</summary>
public static class SavedGamePieces
{
    /// <summary>Adds "Continue · score" and "New game" to a mode card (840 x 280), both hidden until the mode has a saved game.</summary>
    public static SavedGameCard AddTo(GameObject card, GamePlayMode mode, SelectMode selectMode)
    {
        var saved = card.AddComponent<SavedGameCard>();
        saved.mode = mode;
        saved.selectMode = selectMode;
        saved.description = card.Transform.Find("Description")?.GameObject;
        saved.continueText = Ui.Text(card, "Continue", "", 46, Theme.Positive, Ui.Center, new Vector2(90, -5), new Vector2(560, 80),
            bold: true, alignment: TextAnchor.MiddleLeft);
        var button = Ui.Button(card, "NewGame", Ui.Center, new Vector2(250, -80), new Vector2(300, 80), saved.OnNewGameClick, "txt_new_game",
            color: Theme.PanelEdge, fontSize: 34);
        saved.newGameButton = button.GameObject;
        saved.continueText.GameObject.SetActive(false);
        button.GameObject.SetActive(false);
        return saved;
    }

    /// <summary>"Discard your game of N points?" with "New game" and "Continue".</summary>
    public static DiscardGame BuildDiscard(GameObject canvas, SelectMode selectMode)
    {
        var size = new Vector2(820, 540);
        var (root, panel) = GameHallScene.PopupRoot(canvas, "DiscardGame", size);
        var dialog = root.AddComponent<DiscardGame>();
        dialog.panel = panel;
        dialog.selectMode = selectMode;
        dialog.message = Ui.Text(panel, "Message", "", Theme.BodySize + 4, Theme.Text, Ui.Center, new Vector2(0, 75), new Vector2(size.X - 100, 230), wrap: true);
        Ui.Button(panel, "NewGame", Ui.Bottom, new Vector2(-190, 100), new Vector2(350, 130), dialog.OnNewGameClick, "txt_new_game", color: Theme.AccentDark, fontSize: 44);
        Ui.Button(panel, "Continue", Ui.Bottom, new Vector2(190, 100), new Vector2(350, 130), dialog.OnContinueClick, "txt_continue", color: Theme.Positive, fontSize: 44).IsDefault = true;
        return dialog;
    }
}
