using Tolvane.Platform;

namespace Tolvane;

/// <summary>The touch surface behind the HUD: every click on it is a tap.</summary>
public sealed class Background : Component, IPointerClickHandler
{
    public GamePlay? gamePlay;

    public void OnPointerClick(PointerEventData data) => gamePlay?.OnClick();
}
