namespace Timbergrid.Engine.Pooling;

/// <summary>
/// A component of a pooled object (or of one of its children) that wants to know when the object is
/// handed out and given back, to reset its state: the same object lives many lives.
/// </summary>
public interface ISpawnable
{
    /// <summary>After the object was placed and activated.</summary>
    void OnSpawned();

    /// <summary>Before the object is deactivated and put away (its tweens are already killed).</summary>
    void OnDespawned();
}
