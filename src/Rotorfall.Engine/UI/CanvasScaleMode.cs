namespace Rotorfall.Engine.UI;

/// <summary>How a <see cref="CanvasScaler"/> turns the window size into the canvas scale factor.</summary>
public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.ScaleFactor"/> window pixels whatever the window size.</summary>
    ConstantPixelSize,

    /// <summary>Scales from <see cref="CanvasScaler.ReferenceResolution"/> by width, height or a blend of both.</summary>
    ScaleWithScreenSize,
}
