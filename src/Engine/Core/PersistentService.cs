namespace Tarnival.Engine;

/// <summary>
/// The rule of a service that lives from the first scene to the end of the game: the first instance wins
/// and keeps its object across scene loads; a later copy (a scene that brings its own) destroys its own
/// object. A destroyed instance counts as none.
/// </summary>
public static class PersistentService
{
    /// <summary>Applies the rule on creation; false when <paramref name="candidate"/> lost and is going away.</summary>
    public static bool Claim<T>(ref T? instance, T candidate) where T : Component
    {
        if (instance == null || instance.IsDestroyed)
        {
            instance = candidate;
        }
        else if (instance != candidate)
        {
            candidate.World.Destroy(candidate.Owner);
            return false;
        }
        candidate.World.KeepAcrossLoads(candidate.Owner);
        return true;
    }
}
