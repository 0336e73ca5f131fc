namespace Rotorfall.Engine.Physics;

/// <summary>Receives the items whose boxes overlap a tree query; a struct implementation keeps queries free of allocation.</summary>
internal interface ITreeQueryVisitor
{
    /// <summary>Handles one candidate; returns false to stop the query.</summary>
    bool Visit(Collider item);
}
