namespace Tolvane.Platform;

/// <summary>
/// A banner strip. The game draws it while <see cref="IsLoaded"/> and <see cref="IsVisible"/>; it is
/// visible from creation until hidden. A tap on it (<see cref="Click"/>) opens and closes the house
/// message, raising <see cref="HouseAd.OnAdOpening"/> then <see cref="HouseAd.OnAdClosed"/>.
/// </summary>
public sealed class BannerView : HouseAd
{
    private bool _hidden;

    public BannerView(string? unitId, AdSize size, AdPosition position) : base(unitId)
    {
        Size = size ?? throw new ArgumentNullException(nameof(size));
        Position = position;
        Network.AddBanner(this);
    }

    public AdSize Size { get; }
    public AdPosition Position { get; }
    public bool IsLoaded => Loaded;
    public bool IsVisible => !_hidden && !IsDestroyed;

    public void Show() => _hidden = false;

    public void Hide() => _hidden = true;

    public void Click()
    {
        if (!IsLoaded || !IsVisible) return;
        Network.Post(this, RaiseOpening);
        Network.Post(this, RaiseClosed);
    }

    private protected override void OnLoaded() => ContentIndex = Network.NextContent();
}
