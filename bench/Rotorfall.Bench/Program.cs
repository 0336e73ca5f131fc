/*
 * Maps a benchmark name from the command line to a Run method and hands back that method's result
 * as the process exit code. Main tries the word "all" first, then looks the first argument up in
 * the table. A missing or unknown name prints the usage text, built from the same table, and
 * returns 2.
 */
namespace Rotorfall.Bench;

/// <summary>Benchmark programs; each prints a table and <c>metric NAME VALUE UNIT</c> lines.</summary>
public static class Program
{
    /// <summary>
    /// Adding an entry here is enough to make a benchmark callable, list it in the usage text and
    /// include its name in an "all" run. Keys are matched exactly, case included, so "Render" falls
    /// through to the usage text.
    /// </summary>
    private static readonly Dictionary<string, (string Description, Func<string[], int> Run)> Benchmarks = new()
    {
        ["infantry"] = ("24 alerted soldiers firing at the gunner, then all killed at once: frame cost, allocations, ragdoll collapse", InfantryBench.Run),
        ["engine"] = ("2,000 objects (or N; 'idle': without behaviours) with an Update and a running task: frame cost, cost per object, allocations", EngineBench.Run),
        ["combat"] = ("50 alerted soldiers firing at the gunner with 300 projectiles in flight: fixed-step and frame cost, allocations", CombatBench.Run),
        ["physics"] = ("ray casts, overlaps and steps on a level-sized scene, against a linear scan", PhysicsBench.Run),
        ["campaign"] = ("every level played headless by the autoplayer back to back in one process (2 passes): per level speed-up, frame cost, allocations, memory; the heaviest level", CampaignBench.Run),
        ["human"] = ("levels played headless as a person with a mouse would (reaction, aiming time, aim error, only what is on screen): time to the result, health lost, each pause point's fight and the enemies in sight at its start", HumanBench.Run),
        ["level-load"] = ("the time a level takes to build headless: its ground alone and its scene to the second frame (one level, or all)", LevelLoadBench.Run),
        ["level"] = ("one level (default 2) played headless by the autoplayer to the result scene: speed-up, frame cost, allocations", LevelBench.Run),
        ["render-level"] = ("a level's first pause point in the fight (default level 10) at each quality preset, beside a bare replay of the same frame (needs a display)", RenderLevelBench.Run),
        ["startup"] = ("the built game executable from start to its first drawn frame, beside a bare window program (uses DISPLAY or starts Xvfb)", StartupBench.Run),
        ["render"] = ("300 composed models on terrain with a HUD in a 1280x720 window, beside a bare raylib loop (needs a display)", RenderBench.Run),
    };

    /// <summary>Runs the benchmark named by the first argument.</summary>
    public static int Main(string[] args)
    {
        // Must come before the lookup because "all" is not a key in the table. Anything after
        // "all" is dropped; AllBench gets only the names, in ordinal order.
        if (args is ["all", ..])
        {
            return AllBench.Run([.. Benchmarks.Keys.Order(StringComparer.Ordinal)]);
        }

        if (args.Length == 0 || !Benchmarks.TryGetValue(args[0], out var bench))
        {
            Console.Error.WriteLine("usage: Rotorfall.Bench <name> [options]   (all: every benchmark, one table)");
            foreach (var (name, (description, _)) in Benchmarks.OrderBy(b => b.Key))
            {
                Console.Error.WriteLine($"  {name,-10} {description}");
            }

            return 2;
        }

        // The name is cut off, so a benchmark sees its own options from index 0: "render 5 129"
        // reaches RenderBench as "5", "129".
        return bench.Run(args[1..]);
    }
}
