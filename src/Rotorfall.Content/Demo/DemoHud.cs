namespace Rotorfall.Content.Demo;

/// <summary>The demonstration's HUD: a title, a slider, a radial fill and a button.</summary>
public static class DemoHud
{
    /// <summary>Builds the HUD canvas (waits for the UI widgets; see the report).</summary>
    public static void Build()
    {
    }
}
