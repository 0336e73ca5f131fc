/*
 * Checks the settings behind the local services and the placement of overlay panels. The file
 * tests give LocalServices.UseFolder a scratch folder, then compare what is on disk with what
 * ServiceSettings parses, what was warned and which settings run. The panel tests call
 * AnchoredPanel.Rect with a window size and need no folder.
 */
using Rotorfall.Engine.Overlays;
using Rotorfall.Services;
using Rotorfall.Tests.Storage;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Monetization;

public sealed class ServiceSettingsTests : EngineTest
{
    [Fact]
    public void AMissingFileIsWrittenWithTheDefaultsAndReadBackTheSame()
    {
        using var folder = new ScratchFolder();

        LocalServices.UseFolder(folder.Path);

        var text = File.ReadAllText(Path.Combine(folder.Path, ServiceSettings.FileName));
        var again = ServiceSettings.Parse(text);
        Assert.Equal(0.9, again.Network("Admob").FillRate);
        Assert.Equal(ConsentRegion.InsideConsentRegion, again.Consent.Region);
        // Comparing the whole text catches a setting that is lost or written differently on the
        // round trip, which the two spot checks above would miss.
        Assert.Equal(text, again.ToJson());
    }

    [Theory]
    [InlineData("{ \"AdNetworks\": { \"Admob\": { \"FillRate\": 1.5 } } }", "AdNetworks.Admob.FillRate must be between 0 and 1")]
    [InlineData("{ \"AdNetworks\": { \"AppLovin\": { \"LoadSecondsMin\": 3, \"LoadSecondsMax\": 1 } } }", "AdNetworks.AppLovin.LoadSecondsMin/Max")]
    [InlineData("{ \"Consent\": { \"Region\": \"Mars\" } }", "$.Consent.Region")]
    [InlineData("{ \"FillRate\": 1 }", "FillRate")]
    [InlineData("{ \"Seed\": ", "not valid")]
    public void ABadFileIsNamedInAWarningLeftAsItIsAndTheDefaultsRun(string content, string named)
    {
        using var folder = new ScratchFolder();
        var path = Path.Combine(folder.Path, ServiceSettings.FileName);
        File.WriteAllText(path, content);

        LocalServices.UseFolder(folder.Path);

        // A file with a typing error still holds someone's edits, so the defaults must run without
        // being written over it.
        Assert.Equal(content, File.ReadAllText(path));
        var warning = Assert.Single(Warnings);
        Assert.Contains(path, warning, StringComparison.Ordinal);
        Assert.Contains(named, warning, StringComparison.Ordinal);
        Assert.Equal(0.9, LocalServices.Settings.Network("Admob").FillRate);
    }

    [Theory]
    [InlineData(OverlayAnchor.Top, 320f, 50f, 480f, 0f, 320f, 50f)]
    [InlineData(OverlayAnchor.Bottom, 0f, 50f, 0f, 670f, 1280f, 50f)]
    [InlineData(OverlayAnchor.TopLeft, 300f, 250f, 0f, 0f, 300f, 250f)]
    [InlineData(OverlayAnchor.TopRight, 300f, 250f, 980f, 0f, 300f, 250f)]
    [InlineData(OverlayAnchor.BottomLeft, 300f, 250f, 0f, 470f, 300f, 250f)]
    [InlineData(OverlayAnchor.BottomRight, 300f, 250f, 980f, 470f, 300f, 250f)]
    [InlineData(OverlayAnchor.Center, 300f, 250f, 490f, 235f, 300f, 250f)]
    public void AnAnchoredViewSitsAtItsAnchor(OverlayAnchor anchor, float width, float height, float x, float y, float w, float h)
    {
        // At 1280 x 720 sizes are unscaled: a 320 wide Top view starts at (1280 - 320) / 2 = 480,
        // and a 50 high Bottom view at 720 - 50 = 670. Width 0 stretches across the window.
        var rect = new AnchoredPanel("view", anchor, width, height).Rect(1280, 720);

        Assert.Equal(new System.Drawing.RectangleF(x, y, w, h), rect);
    }

    [Fact]
    public void AnAnchoredViewScalesWithTheWindowHeightAndNeverOutgrowsIt()
    {
        var banner = new AnchoredPanel("banner", OverlayAnchor.Bottom, 320f, 50f);

        // The scale is 1080 / 720 = 1.5, so 320 x 50 becomes 480 x 75, at x = (1920 - 480) / 2 =
        // 720 and y = 1080 - 75 = 1005.
        Assert.Equal(new System.Drawing.RectangleF(720f, 1005f, 320f * 1.5f, 75f), banner.Rect(1920, 1080));
        Assert.Equal(200f, new AnchoredPanel("wide", OverlayAnchor.Top, 900f, 50f).Rect(200, 720).Width);
    }
}
