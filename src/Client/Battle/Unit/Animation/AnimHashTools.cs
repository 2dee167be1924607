namespace ZARN;

/// <summary>Compares animation states and transitions with name hashes, short or full.</summary>
public static class AnimHashTools
{
    public static bool IsName(StateInfo state, int hash) => state.IsName(hash);

    public static bool IsName(TransitionInfo transition, int hash) => transition.IsName(hash);

    /// <summary>Whether the state is that one, and has not yet reached its end.</summary>
    public static bool IsStillPlaying(this StateInfo state, int hash) => state.IsName(hash) && state.NormalizedTime < 1;

    public static bool IsAny(this StateInfo state, params ReadOnlySpan<int> hashes)
    {
        foreach (var hash in hashes)
        {
            if (state.IsName(hash))
                return true;
        }

        return false;
    }

    public static bool IsAny(this TransitionInfo transition, params ReadOnlySpan<int> hashes) =>
        hashes.ContainsAny(transition.NameHash, transition.FullPathHash);
}
