namespace Rotorfall.Content.Menus;

/// <summary>The privacy policy that ships with the game, shown in full on the privacy screen.</summary>
public static class PrivacyPolicyText
{
    private static readonly Lazy<string> Text = new(Read);

    /// <summary>The policy text.</summary>
    public static string Value => Text.Value;

    private static string Read()
    {
        using var stream = typeof(PrivacyPolicyText).Assembly.GetManifestResourceStream("Menus/PrivacyPolicy.txt")
            ?? throw new InvalidOperationException("the privacy policy is missing from the game's resources");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Replace("\r\n", "\n", StringComparison.Ordinal).Trim();
    }
}
