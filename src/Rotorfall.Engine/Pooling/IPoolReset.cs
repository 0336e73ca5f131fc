namespace Rotorfall.Engine.Pooling;

/// <summary>
/// A component of a pooled copy that puts its state back when <see cref="ObjectPool"/> hands the copy out again, so
/// a reused copy behaves like a fresh one. The pool calls it on every take, after placing the copy and before activating it.
/// </summary>
public interface IPoolReset
{
    /// <summary>Clears what the previous use of the copy left behind.</summary>
    void ResetForReuse();
}
