namespace Rotorfall.Engine.Physics;

/// <summary>Receives the items whose boxes a ray passes through, nearest box first.</summary>
internal interface ITreeRayVisitor
{
    /// <summary>
    /// Handles one candidate and returns the ray length still worth searching (the distance of a closest hit found so far,
    /// or <paramref name="maxDistance"/> unchanged); a negative value stops the traversal.
    /// </summary>
    float Visit(Collider item, float maxDistance);

    /// <summary>The search length left for another tree, given the length it started with.</summary>
    float Limit(float maxDistance);
}
