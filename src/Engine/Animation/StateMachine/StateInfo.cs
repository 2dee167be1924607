namespace Engine;

/// <summary>
/// A state as it is playing. The normalized time grows past 1 whether or not the clip loops. All is zero for no state.
/// </summary>
[Scriptable]
public readonly record struct StateInfo(
    string? Name, int ShortNameHash, int FullPathHash, float NormalizedTime, float Length, bool Loop)
{
    public bool IsName(string name) => IsName(Animator.Hash(name));

    public bool IsName(int hash) => Name != null && (hash == ShortNameHash || hash == FullPathHash);
}
