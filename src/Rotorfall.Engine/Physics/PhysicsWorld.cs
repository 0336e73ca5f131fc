using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Physics;

/// <summary>The physics simulation of one world, stepped once per fixed step after every <c>FixedUpdate</c>.</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(World world)
    {
        World = world;
    }

    internal World World { get; }

    /// <summary>Advances the simulation by one fixed step and reports contacts.</summary>
    internal void Step(float deltaTime)
    {
        _ = deltaTime;
    }

    internal void Clear()
    {
    }
}
