namespace Rotorfall.CrashHarness;

/// <summary>What a harness run found.</summary>
public sealed record HarnessResult(int KillCycles, int CorruptFiles, double MaxLossSeconds, IReadOnlyList<string> Problems)
{
    /// <summary>The figures as <c>metric NAME VALUE UNIT</c> lines.</summary>
    public IEnumerable<string> MetricLines()
    {
        yield return $"metric kill_cycles {KillCycles} cycles";
        yield return $"metric corrupt_files {CorruptFiles} files";
        yield return FormattableString.Invariant($"metric max_loss_s {MaxLossSeconds:0.###} s");
    }
}
