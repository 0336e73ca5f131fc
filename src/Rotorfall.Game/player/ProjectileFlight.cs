using Rotorfall.Engine.Core;

namespace Rotorfall.Game.player;

/// <summary>
/// Runs the physics step of every flying <see cref="Projectile"/>: first all of them move, then each sweeps its path. The
/// physics world takes in moved transforms before its next query, so moving them all first means it does that once a
/// step, not once per projectile. Made when the first projectile flies; one per world.
/// </summary>
public sealed class ProjectileFlight : Behaviour
{
    private static readonly List<Projectile> Flying = new(512);
    private static ProjectileFlight? instance;

    static ProjectileFlight() => World.RegisterStaticReset(() =>
    {
        Flying.Clear();
        instance = null;
    });

    /// <summary>Projectiles flying now.</summary>
    public static int Count => Flying.Count;

    internal static void Add(Projectile projectile)
    {
        if (projectile.FlightIndex < 0)
        {
            projectile.FlightIndex = Flying.Count;
            Flying.Add(projectile);
        }

        if (instance is null || instance.IsDestroyed || instance.IsDestroying)
        {
            instance = new GameObject(nameof(ProjectileFlight)).AddComponent<ProjectileFlight>();
        }
    }

    internal static void Remove(Projectile projectile)
    {
        var index = projectile.FlightIndex;
        if (index < 0 || index >= Flying.Count || !ReferenceEquals(Flying[index], projectile))
        {
            projectile.FlightIndex = -1;
            return;
        }

        // Swap with the last: the list is walked from the end, so the one moved here has had its turn.
        var last = Flying.Count - 1;
        if (index != last)
        {
            Flying[index] = Flying[last];
            Flying[index].FlightIndex = index;
        }

        Flying.RemoveAt(last);
        projectile.FlightIndex = -1;
    }

    protected override void FixedUpdate()
    {
        var dt = Time.DeltaTime;
        for (var i = Flying.Count - 1; i >= 0; i--)
        {
            if (i < Flying.Count)
            {
                Flying[i].Advance(dt);
            }
        }

        for (var i = Flying.Count - 1; i >= 0; i--)
        {
            if (i < Flying.Count)
            {
                Flying[i].SweepPath();
            }
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
