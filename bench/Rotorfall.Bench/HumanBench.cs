using System.Globalization;
using System.Text;
using Rotorfall.Content;
using Rotorfall.Content.Autoplay;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Hosting;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.level;

namespace Rotorfall.Bench;

/// <summary>
/// Levels played headless, on the manual clock, by the autoplayer as a person with a mouse would play them
/// (<see cref="HumanModel"/>): per level and try the simulated seconds to the result, won or lost, health left, the health
/// lost (the level's difficulty figure) and, per pause point, the fight's length and the enemies on screen and in plain
/// sight at its first look. A fresh player owns no power-ups; <c>--powerups N</c> gives N of each.
/// Arguments: <c>[levels, e.g. 0-30 or 2,10,16] [--tries N (3)] [--seed S (1)] [--powerups N (0)] [--rifle]</c>;
/// <c>--rifle</c> takes every shot but those at armour with the precise rifle, <c>--trace</c> prints each change of health,
/// <c>--novice</c> plays as a first-time player (reaction 0.8-1.2 s, aiming 0.5 s + 0.25 s per doubling, 6 px error, one
/// shot in four pulled, a click every 0.7 s), <c>--poses</c> the yaw and pitch in the gunner mount's frame that would face each pause point's enemies.
/// </summary>
public static class HumanBench
{
    private const float FrameSeconds = 1f / 60f;
    private const double TimeoutSeconds = 600;

    /// <summary>One try of one level.</summary>
    private readonly record struct Try(int Level, int Seed, double SimSeconds, bool Won, float Health, float Damage, int Medkits, int Shots, int Kills, IReadOnlyList<PauseFight> Fights);

    private static bool Trace;
    private static bool RifleOnly;
    private static bool Poses;
    private static bool Novice;

    public static int Run(string[] args)
    {
        Trace = args.Contains("--trace");
        RifleOnly = args.Contains("--rifle");
        Poses = args.Contains("--poses");
        Novice = args.Contains("--novice");
        var tries = Option(args, "--tries", 3);
        var seed = Option(args, "--seed", 1);
        var powerUps = Option(args, "--powerups", 0);
        var plain = args.Where((a, i) => !a.StartsWith("--", StringComparison.Ordinal) && (i == 0 || !args[i - 1].StartsWith("--", StringComparison.Ordinal))).ToArray();
        var levels = plain.Length > 0 ? CampaignBench.ParseLevels(plain[0]) : [.. Enumerable.Range(0, LevelCatalog.LevelCount)];
        if (levels.Length == 0 || tries < 1)
        {
            Console.Error.WriteLine("human: give levels 0-30 (e.g. 0-30 or 2,10,16) and --tries of 1 or more");
            return 2;
        }

        var runs = new List<Try>();
        Console.WriteLine($"human: {levels.Length} levels x {tries} tries, {(Novice ? "first-time player" : "person")} model (reaction, aiming time, aim error, on-screen only), power-ups {powerUps} each");
        Console.WriteLine("  level kind               try   result  sim s  health  lost  medkits  shots kills  fights (seconds/visible of in view/degrees from the view's centre to the enemies' middle)");
        foreach (var level in levels)
        {
            for (var t = 0; t < tries; t++)
            {
                var run = PlayOne(level, (seed * 1000) + (level * 10) + t, powerUps);
                runs.Add(run);
                Console.WriteLine(string.Create(
                    CultureInfo.InvariantCulture,
                    $"  {level,5} {LevelCatalog.KindName(LevelCatalog.KindOf(level)),-18} {t + 1,3}   {(run.Won ? "won " : "lost")}  {run.SimSeconds,6:0.0}  {run.Health,6:0}  {run.Damage,4:0}  {run.Medkits,7}  {run.Shots,5} {run.Kills,5}  {FightText(run.Fights)}"));
            }
        }

        Console.WriteLine();
        Console.WriteLine("  level kind                wins  median s  median lost  fights  blind fights");
        foreach (var group in runs.GroupBy(r => r.Level))
        {
            var list = group.ToList();
            var wins = list.Count(r => r.Won);
            var median = Stats.Median([.. list.Select(r => r.SimSeconds)]);
            var lost = Stats.Median([.. list.Select(r => (double)r.Damage)]);
            var fights = list.Average(r => r.Fights.Count);
            var blind = list.Sum(r => r.Fights.Count(f => f.VisibleAtStart == 0));
            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"  {group.Key,5} {LevelCatalog.KindName(LevelCatalog.KindOf(group.Key)),-18} {wins,2}/{list.Count}  {median,8:0.0}  {lost,11:0}  {fights,6:0.0}  {blind,12}"));
            var name = $"level{group.Key}";
            Stats.Metric($"{name}_human_s", median, "s");
            Stats.Metric($"{name}_human_lost", lost, "health");
            Stats.Metric($"{name}_human_wins", wins, "tries");
            Stats.Metric($"{name}_blind_fights", blind, "fights");
        }

        var outside = runs.GroupBy(r => r.Level).Count(g => Stats.Median([.. g.Select(r => r.SimSeconds)]) is < 120 or > 240);
        Stats.Metric("levels", levels.Length, "levels");
        Stats.Metric("tries_won", runs.Count(r => r.Won), "tries");
        Stats.Metric("tries", runs.Count, "tries");
        Stats.Metric("levels_outside_2_to_4_min", outside, "levels");
        Stats.Metric("blind_fights", runs.Sum(r => r.Fights.Count(f => f.VisibleAtStart == 0)), "fights");
        return 0;
    }

    private static Try PlayOne(int level, int seed, int powerUps)
    {
        // Every try in a world of its own and from a fresh save, as a new game started with the seed. A world that played
        // other levels runs its clocks from further on, where the game's float times round more coarsely (an hour or two
        // in, a soldier's burst can come a frame apart), and a save keeps the once-per-installation hint and power-up
        // introductions. So a try plays the same, seed for seed, in any list of levels.
        using var host = new EngineHost(GameScenes.Create());
        GameRandom.Seed(seed);
        Prefs.DeleteAll();
        Prefs.SetInt(SaveKeys.LevelNo, level);
        Prefs.SetInt(SaveKeys.MedkitBalance, powerUps);
        Prefs.SetInt(SaveKeys.AirStrikeBalance, powerUps);
        Prefs.SetInt(SaveKeys.rocketLauncherBalance, powerUps);

        Autoplayer.Switch(host.World, true);
        var player = GameObject.FindObjectsOfType<Autoplayer>(includeInactive: true)[0];
        var human = new HumanModel(new Random(seed)) { RifleOnly = RifleOnly };
        if (Novice)
        {
            // A first-time player: slower to react and to turn, a less steady hand.
            human.ReactionMin = 0.8f;
            human.ReactionMax = 1.2f;
            human.AimBaseSeconds = 0.5f;
            human.AimSecondsPerBit = 0.25f;
            human.ErrorPixels = 6f;
            human.MissRate = 0.25f;
            human.ShotGapSeconds = 0.7f;
        }

        player.Human = human;
        host.LoadScene(LevelCatalog.SceneOf(level));

        var simulated = 0.0;
        var health = 100f;
        var damage = 0f;
        var kills0 = 0;
        while (host.World.Scenes.ActiveScene.Name != Scenes.GameOver && simulated < TimeoutSeconds)
        {
            host.Step(FrameSeconds);
            simulated += FrameSeconds;
            if (LevelFailCheck.Instance is { IsDestroyed: false } gunner)
            {
                if (Trace && gunner.PlayerHealth != health)
                {
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    {simulated,6:0.00} s health {gunner.PlayerHealth:0}"));
                }

                damage += MathF.Max(0f, health - gunner.PlayerHealth);
                health = gunner.PlayerHealth;
            }

            if (LevelHandler.Instance is { IsDestroyed: false } counting)
            {
                kills0 = counting.CurrentDead;
            }
        }

        player.CloseFight();
        var won = host.World.Scenes.ActiveScene.Name == Scenes.GameOver && Prefs.GetInt(SaveKeys.GameStatus, -1) == 0;
        var kills = LevelHandler.Instance is { IsDestroyed: false } handler ? handler.CurrentDead : kills0;
        return new Try(level, seed, simulated, won, MathF.Max(0f, health), damage, player.MedkitsUsed, player.Shots, kills, [.. human.Fights]);
    }

    private static string FightText(IReadOnlyList<PauseFight> fights)
    {
        var text = new StringBuilder();
        foreach (var f in fights)
        {
            text.Append(CultureInfo.InvariantCulture, $"{f.Seconds:0}s/{f.VisibleAtStart}of{f.InViewAtStart}/{f.OffCentre:0}d ");
            if (Poses)
            {
                text.Append(CultureInfo.InvariantCulture, $"(camp at yaw {f.CampYaw:0.0} pitch {f.CampPitch:0.0}) ");
            }
        }

        return text.ToString().TrimEnd();
    }

    private static int Option(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }
}
