namespace Rotorfall.Content.levels;

/// <summary>A level file that cannot be used: names the file, the field and what was expected.</summary>
public sealed class LevelDataException(string path, string field, string reason)
    : Exception($"{path}: {field}: {reason}")
{
    /// <summary>The level file.</summary>
    public string FilePath { get; } = path;

    /// <summary>The JSON field (a path such as "Enemies[3].Position").</summary>
    public string Field { get; } = field;

    /// <summary>What is wrong.</summary>
    public string Reason { get; } = reason;
}
