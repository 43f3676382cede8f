/*
 * Opens and closes the help page through the dialog methods it inherits.
 */
using Tolvane.Platform;

namespace Tolvane;

/// <summary>The help page.</summary>
public sealed class Help : UIAnimation
{
    private CanvasGroup? _group;

    protected override void Start() => _group = GetComponent<CanvasGroup>();

    public override void Init()
    {
        // Init may come before Start, so the group is fetched here too.
        _group ??= GetComponent<CanvasGroup>();
        OpenDialog(_group, OnClose);
    }

    public void OnClose()
    {
        CloseDialog(_group);
    }
}
