using System.Numerics;
using Tolvane.Platform;

namespace Tolvane.Tests.Menus;

/// <summary>
/// The rate button shows only when the build names a game page; without it the settings dialog must close up over
/// its room rather than leave an empty band at its foot.
/// </summary>
public class SettingsFootTests
{
    private const string Page = "https://tolvane.example/game";

    /// <summary>The dialog's measures on screen: title to the first row, last row to the version line, and the panel.</summary>
    private readonly record struct Foot(float TitleToRows, float RowsToVersion, float PanelTop, float PanelBottom, float PanelHeight);

    private static (float Bottom, float Top) Span(GameObject go)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        go.GetComponent<RectTransform>()!.GetWorldCorners(c);
        float a = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        float b = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return (a, b);
    }

    private static Foot Measure(Settings settings)
    {
        var panel = MenuHost.Child(settings, "Panel");
        string[] frame = ["Body", "BodyWide", "Corner0", "Corner1", "Corner2", "Corner3", "Title", "Close", "Version"];
        float rowsTop = float.MinValue, rowsBottom = float.MaxValue;
        foreach (var child in panel.Transform.Children)
        {
            if (!child.GameObject.ActiveSelf || frame.Contains(child.GameObject.Name)) continue;
            var (bottom, top) = Span(child.GameObject);
            rowsTop = MathF.Max(rowsTop, top);
            rowsBottom = MathF.Min(rowsBottom, bottom);
        }
        var body = Span(MenuHost.Child(settings, "Panel/Body"));
        var bodyWide = Span(MenuHost.Child(settings, "Panel/BodyWide"));
        // The rounded outline holds together: the corners end where the upright body does, the broad body between them.
        float radius = (Span(MenuHost.Child(settings, "Panel/Corner0")).Top - Span(MenuHost.Child(settings, "Panel/Corner0")).Bottom) / 2;
        for (int i = 0; i < 4; i++)
        {
            var corner = Span(MenuHost.Child(settings, "Panel/Corner" + i));
            Assert.Equal(i < 2 ? body.Top : body.Bottom, i < 2 ? corner.Top : corner.Bottom, 1f);
        }
        Assert.Equal(body.Top - radius, bodyWide.Top, 1f);
        Assert.Equal(body.Bottom + radius, bodyWide.Bottom, 1f);
        return new Foot(Span(MenuHost.Child(settings, "Panel/Title")).Bottom - rowsTop, rowsBottom - Span(MenuHost.Child(settings, "Panel/Version")).Top,
            body.Top, body.Bottom, body.Top - body.Bottom);
    }

    private static Foot Open(HeadlessHost host, Settings settings)
    {
        settings.Init();
        host.Advance(1.5f);
        Assert.True(MenuHost.Group(settings).Shown());
        var foot = Measure(settings);
        settings.OnClose();
        host.Advance(1.2f);
        return foot;
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 800)]
    public void Without_a_game_page_the_dialog_closes_up_over_the_rate_button(int width, int height)
    {
        var host = MenuHost.StartHall(width, height);
        var settings = MenuHost.Hall.settings!;
        var rate = settings.rate!;
        Assert.Equal("", GameManager.Instance.APP_LINK_ANDROID);
        var without = Open(host, settings);
        Assert.False(rate.ActiveSelf);

        GameManager.Instance.APP_LINK_ANDROID = Page;
        var with = Open(host, settings);
        Assert.True(rate.ActiveSelf);

        // The rows keep their distance from the title, and the last of them its distance from the version line.
        Assert.Equal(with.TitleToRows, without.TitleToRows, 1f);
        Assert.Equal(with.RowsToVersion, without.RowsToVersion, 1f);
        Assert.InRange(with.RowsToVersion, 10f, 0.1f * height);
        var (rateBottom, rateTop) = Span(rate);
        Assert.InRange(with.PanelHeight - without.PanelHeight, rateTop - rateBottom, 1.3f * (rateTop - rateBottom));
        foreach (var foot in new[] { with, without }) Assert.InRange(foot.PanelBottom, 0, foot.PanelTop);
        Assert.InRange(with.PanelTop, 0, height);

        // Hidden again, it is as it was.
        GameManager.Instance.APP_LINK_ANDROID = "";
        Assert.Equal(without, Open(host, settings));
    }

    [Fact]
    public void A_dialog_closed_up_in_portrait_is_closed_up_on_a_wide_screen_too()
    {
        var wideHost = MenuHost.StartHall(1280, 800);
        var builtWide = Open(wideHost, MenuHost.Hall.settings!);
        wideHost.Dispose();

        var host = MenuHost.StartHall(540, 960);
        var settings = MenuHost.Hall.settings!;
        Open(host, settings);
        host.Engine.SetScreenSize(1280, 800);
        host.Step(2);
        var turned = Open(host, settings);
        Assert.Equal(builtWide.TitleToRows, turned.TitleToRows, 1f);
        Assert.Equal(builtWide.RowsToVersion, turned.RowsToVersion, 1f);
        Assert.Equal(builtWide.PanelHeight, turned.PanelHeight, 1f);
    }
}
