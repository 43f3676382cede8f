/*
 * Assembles the continue offer as a backdrop, a card with a progress bar and accept button, and a
 * separate refusal button. Build creates the objects, then hands the KeepPlaying component on the
 * dialog root its click handlers' buttons, its references and its two slide groups.
 */
using System.Numerics;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>Builds the continue offer panel on its canvas.</summary>
public static class KeepPlayingPanel
{
    public static KeepPlaying Build(GameObject canvas)
    {
        var (root, _) = Ui.DialogRoot(canvas, "KeepPlaying");
        var backdrop = Ui.Backdrop(root);

        var card = Ui.Panel(root, "Card", new Vector2(0, 120), new Vector2(900, 980));
        var badge = Ui.Image(card.GameObject, "Badge", ArtLibrary.Disc, Theme.Accent, Box.Top(0, -150, 180, 180));
        Ui.Image(badge.GameObject, "Icon", ArtLibrary.Video, Theme.Icon, Box.Center(0, 0, 110, 110));
        Ui.LocalizedText(card.GameObject, "Title", "txt_kp_title", new TextStyle(Theme.TitleSize, Theme.Gold, Bold: true), Box.Top(0, -330, 820, 120));
        Ui.LocalizedText(card.GameObject, "Text", "txt_kp_desc", new TextStyle(Theme.BodySize, Theme.TextDim, Wrap: true), Box.Top(0, -490, 780, 160));

        Ui.Image(card.GameObject, "Track", ArtLibrary.Button, Theme.Background, Box.Top(0, -630, 720, 40)).RoundEnds = true;
        // Takes the same box as the track, so a shrinking fill uncovers the track: at a FillAmount
        // of 0.5 the bar spans 360 of the 720 units.
        var bar = Ui.Image(card.GameObject, "ProgressBar", ArtLibrary.Button, Theme.AccentLine, Box.Top(0, -630, 720, 40));
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 1;
        bar.RoundEnds = true;
        bar.GameObject.AddComponent<CPProgressBar>();

        // Added before the buttons because their click handlers are methods of this instance.
        var kp = root.AddComponent<KeepPlaying>();
        kp.background = backdrop.Rect;
        kp.progressBar = bar.Rect;
        Ui.Button(card.GameObject, "Continue", Box.Bottom(0, 140, 720, 170), kp.OnContinueGameClick, "txt_kp_continue", ArtLibrary.Video, new ButtonStyle(Color: Theme.Positive)).IsDefault = true;
        // Parented to the root, since as a child of the card it would be carried along by the
        // card's slide.
        var no = Ui.Button(root, "No", Box.Center(0, -520, 560, 120), kp.OnCancelClick, "txt_kp_no", style: new ButtonStyle(Color: Theme.PanelEdge, FontSize: Theme.BodySize));

        // The card drops in from the top, the refusal rises from the bottom.
        kp.data.Add(PlayDialogs.Slide(AnimateData.UIADirection.UIAUp, AnimateData.UIADirection.UIADown, AnimateData.UIADirection.UIAUp, card.GameObject));
        // A separate entry because each AnimateData holds one set of directions for its whole
        // list.
        kp.data.Add(PlayDialogs.Slide(AnimateData.UIADirection.UIADown, AnimateData.UIADirection.UIAUp, AnimateData.UIADirection.UIADown, no.GameObject));
        return kp;
    }
}
