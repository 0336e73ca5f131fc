/*
 * Checks how a font file is chosen, first from the answer of a fontconfig query and then by
 * scanning directories. The query is passed in as a function, so the tests need no installed
 * fonts. Files are created in a temporary directory that lasts for one test case.
 */
using Rotorfall.Desktop.Ui;
using Xunit;

namespace Rotorfall.Tests.UI;

public sealed class FontLocatorTests : IDisposable
{
    /// <summary>
    /// The random part keeps test cases that run at the same time out of each other's files.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "rotorfall-fonts-" + Guid.NewGuid().ToString("N"));

    public FontLocatorTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "a", "b"));
    }

    public void Dispose() => Directory.Delete(root, true);

    private string Touch(string relative)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The content is no font, so the choice has to rest on the path alone.
        File.WriteAllText(path, "not a real font");
        return path;
    }

    [Fact]
    public void Fontconfig_answer_wins_when_it_names_an_existing_ttf()
    {
        var file = Touch("x/Whatever.ttf");
        Touch("a/DejaVuSans-Bold.ttf");
        // The line break after the path has to be trimmed, and the answer beats a well-known name
        // found in the scanned root.
        Assert.Equal(file, FontLocator.Find(true, _ => file + "\n", [root]));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("/no/such/file.ttf")]
    [InlineData("cff")]
    public void Unusable_fontconfig_answers_fall_back_to_the_scan(string? answer)
    {
        var cff = Touch("c/SomeSans.otf");
        var preferred = Touch("a/b/DejaVuSans-Bold.ttf");
        // The word cff stands for the path of the .otf file, known only at run time. That file
        // exists, yet it is refused for not being a .ttf.
        Assert.Equal(preferred, FontLocator.Find(true, _ => answer == "cff" ? cff : answer, [root]));
    }

    [Theory]
    [InlineData(false, new[] { "m/DejaVuSansMono.ttf", "s/NotoSerif-Regular.ttf", "n/NotoSans-Bold.ttf", "n/NotoSans-Regular.ttf" }, "n/NotoSans-Regular.ttf")]
    [InlineData(true, new[] { "m/DejaVuSansMono-Bold.ttf", "u/UbuntuSans-Bold.ttf", "u/UbuntuSans-Regular.ttf" }, "u/UbuntuSans-Bold.ttf")]
    [InlineData(false, new[] { "z/Zeta-Bold.ttf", "z/Zeta-Book.ttf" }, "z/Zeta-Book.ttf")]
    [InlineData(true, new[] { "z/Zeta-Book.ttf" }, "z/Zeta-Book.ttf")]
    public void The_scan_prefers_known_names_then_a_sans_of_the_right_weight(bool bold, string[] files, string expected)
    {
        foreach (var f in files)
        {
            Touch(f);
        }

        // Mono and serif faces lose to a sans, then the weight decides; a lone regular face is
        // still taken when bold is wanted. The missing directory must be skipped without an error.
        Assert.Equal(Path.Combine(root, expected), FontLocator.Scan(bold, [root, Path.Combine(root, "missing")]));
    }

    [Fact]
    public void No_fonts_at_all_gives_null() => Assert.Null(FontLocator.Find(false, _ => null, [Path.Combine(root, "missing")]));
}
