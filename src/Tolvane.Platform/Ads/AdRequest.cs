namespace Tolvane.Platform;

/// <summary>An advert request. House adverts take no targeting, so every request is empty.</summary>
public sealed class AdRequest
{
    private AdRequest() { }

    public sealed class Builder
    {
        public AdRequest Build() => new();
    }
}
