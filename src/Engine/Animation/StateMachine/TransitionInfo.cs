namespace Engine;

/// <summary>A transition under way, named "From -> To". All is zero for no transition.</summary>
[Scriptable]
public readonly record struct TransitionInfo(int NameHash, int FullPathHash, float NormalizedTime, float Duration)
{
    public bool IsName(string name) => IsName(Animator.Hash(name));

    public bool IsName(int hash) => hash != 0 && (hash == NameHash || hash == FullPathHash);
}
