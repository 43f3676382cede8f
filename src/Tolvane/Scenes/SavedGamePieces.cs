using System.Numerics;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>The mode selection's saved-game pieces: the line and button on each card, and the question before a new game.</summary>
public static class SavedGamePieces
{
    /// <summary>Adds "Continue · score" and "New game" to a mode card (840 x 280), both hidden until the mode has a saved game.</summary>
    public static SavedGameCard AddTo(ModeCardParts parts, GamePlayMode mode, SelectMode selectMode)
    {
        var card = parts.Card;
        var saved = card.AddComponent<SavedGameCard>();
        saved.mode = mode;
        saved.selectMode = selectMode;
        saved.description = parts.Description;
        saved.continueText = Ui.Text(card, "Continue", "", new TextStyle(46, Theme.Positive, Bold: true, Alignment: TextAnchor.MiddleLeft), Box.Center(90, -5, 560, 80));
        var button = Ui.Button(card, "NewGame", Box.Center(250, -80, 300, 80), saved.OnNewGameClick, "txt_new_game", style: new ButtonStyle(Color: Theme.PanelEdge, FontSize: 34));
        saved.newGameButton = button.GameObject;
        saved.continueText.GameObject.SetActive(false);
        button.GameObject.SetActive(false);
        if (Modes.Of(mode).Daily is not null)
        {
            // Where the description is: today's counted score, once there is one.
            saved.todayText = Ui.Text(card, "Today", "", new TextStyle(Theme.SmallSize, Theme.Gold, Bold: true, Alignment: TextAnchor.UpperLeft, Wrap: true), Box.Center(90, 5, 560, 96));
            saved.todayText.GameObject.SetActive(false);
        }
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
        dialog.message = Ui.Text(panel, "Message", "", new TextStyle(Theme.BodySize + 4, Theme.Text, Wrap: true), Box.Center(0, 75, size.X - 100, 230));
        Ui.Button(panel, "NewGame", Box.Bottom(-190, 100, 350, 130), dialog.OnNewGameClick, "txt_new_game", style: new ButtonStyle(Color: Theme.AccentDark, FontSize: 44));
        Ui.Button(panel, "Continue", Box.Bottom(190, 100, 350, 130), dialog.OnContinueClick, "txt_continue", style: new ButtonStyle(Color: Theme.Positive, FontSize: 44)).IsDefault = true;
        return dialog;
    }
}
