namespace Tolvane.Desktop;

/// <summary>How the house advert network behaves this run: adverts load, fail to load, or load slowly.</summary>
public enum AdsBehaviour { Fill, Fail, Slow }
