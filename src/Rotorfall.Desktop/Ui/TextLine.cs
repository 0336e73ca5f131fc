namespace Rotorfall.Desktop.Ui;

/// <summary>One laid-out line: a range of the text and its width in the measuring unit.</summary>
internal readonly record struct TextLine(int Start, int Length, float Width);
