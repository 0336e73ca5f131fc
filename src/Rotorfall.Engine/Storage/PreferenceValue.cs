namespace Rotorfall.Engine.Storage;

/// <summary>
/// One stored preference value: its kind and the value of that kind. Floats compare by their bits, so a stored NaN
/// equals itself and 0 differs from -0.
/// </summary>
public readonly struct PreferenceValue : IEquatable<PreferenceValue>
{
    private readonly int intValue;
    private readonly float floatValue;
    private readonly string? stringValue;

    private PreferenceValue(PreferenceKind kind, int intValue, float floatValue, string? stringValue)
    {
        Kind = kind;
        this.intValue = intValue;
        this.floatValue = floatValue;
        this.stringValue = stringValue;
    }

    /// <summary>The kind of the value.</summary>
    public PreferenceKind Kind { get; }

    /// <summary>The integer, or 0 when the value is of another kind.</summary>
    public int IntValue => Kind == PreferenceKind.Int ? intValue : 0;

    /// <summary>The float, or 0 when the value is of another kind.</summary>
    public float FloatValue => Kind == PreferenceKind.Float ? floatValue : 0f;

    /// <summary>The string, or the empty string when the value is of another kind.</summary>
    public string StringValue => Kind == PreferenceKind.String ? stringValue ?? string.Empty : string.Empty;

    /// <summary>An integer value.</summary>
    public static PreferenceValue FromInt(int value) => new(PreferenceKind.Int, value, 0f, null);

    /// <summary>A float value.</summary>
    public static PreferenceValue FromFloat(float value) => new(PreferenceKind.Float, 0, value, null);

    /// <summary>A string value; null is stored as the empty string.</summary>
    public static PreferenceValue FromString(string? value) => new(PreferenceKind.String, 0, 0f, value ?? string.Empty);

    /// <summary>True when both values have the same kind and the same value (floats bit for bit).</summary>
    public bool Equals(PreferenceValue other) => Kind == other.Kind && Kind switch
    {
        PreferenceKind.Int => intValue == other.intValue,
        PreferenceKind.Float => BitConverter.SingleToInt32Bits(floatValue) == BitConverter.SingleToInt32Bits(other.floatValue),
        _ => string.Equals(StringValue, other.StringValue, StringComparison.Ordinal),
    };

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is PreferenceValue other && Equals(other);

    /// <inheritdoc />
    public override int GetHashCode() => Kind switch
    {
        PreferenceKind.Int => HashCode.Combine(Kind, intValue),
        PreferenceKind.Float => HashCode.Combine(Kind, BitConverter.SingleToInt32Bits(floatValue)),
        _ => HashCode.Combine(Kind, StringComparer.Ordinal.GetHashCode(StringValue)),
    };

    /// <summary>Compares two values with <see cref="Equals(PreferenceValue)"/>.</summary>
    public static bool operator ==(PreferenceValue left, PreferenceValue right) => left.Equals(right);

    /// <summary>The negation of <see cref="op_Equality"/>.</summary>
    public static bool operator !=(PreferenceValue left, PreferenceValue right) => !left.Equals(right);

    /// <summary>The kind and value, for diagnostics.</summary>
    public override string ToString() => Kind switch
    {
        PreferenceKind.Int => $"int {intValue}",
        PreferenceKind.Float => $"float {floatValue:R}",
        _ => $"string \"{StringValue}\"",
    };
}
