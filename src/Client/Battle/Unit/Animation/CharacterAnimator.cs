namespace ZARN;

/// <summary>Plays a battle model's animations for the unit states and the flow nodes.</summary>
[Scriptable]
public class CharacterAnimator : Component
{
    public readonly string conditionName = "Condition";
    public Animator animator = null!;
    public Unit? sourceUnit;
    public int nextState = -1;
    public int currentStateHash;
    public bool blocked;
    public bool bcross;

    int currentAnimHash;
    bool isCondition;
    int Condition;

    public int CurrentState => currentStateHash;

    public int CurrentAnimHash
    {
        get => currentAnimHash;
        set => currentAnimHash = value;
    }

    public void init()
    {
        // On an inactive model the created hook has not run yet.
        FindComponents();
        Enabled = animator.Enabled = true;
    }

    public void Play(string AnimationName, bool isInterrupt = false, float crossFadeValue = 0, float _normalizedTime = 0) =>
        Play(Animator.Hash(AnimationName), isInterrupt, crossFadeValue, _normalizedTime);

    public void Play(string AnimationName, bool isInterrupt, float crossFadeValue, float _normalizedTime, int _Condition) =>
        Play(Animator.Hash(AnimationName), isInterrupt, crossFadeValue, _normalizedTime, _Condition);

    public void Play(int AnimationNameHash, bool isInterrupt, float crossFadeValue = 0, float _normalizedTime = 0)
    {
        if (isInterrupt || _normalizedTime != 0)
            animator.Play(AnimationNameHash, normalizedTime: _normalizedTime);
        else if (crossFadeValue == 0)
            animator.Play(AnimationNameHash);
        else
            animator.CrossFade(AnimationNameHash, crossFadeValue);
        animator.Speed = 1;
    }

    public void Play(int AnimationNameHash, bool isInterrupt, float crossFadeValue, float _normalizedTime, int _Condition)
    {
        Play(_Condition);
        Play(AnimationNameHash, isInterrupt, crossFadeValue, _normalizedTime);
    }

    /// <summary>Notes a condition. The last one noted reaches the state machine with the next frame.</summary>
    public void Play(int _Condition) => (isCondition, Condition) = (true, _Condition);

    public void Play(string state, string name, object? param)
    {
        if (Animator.Hash(state) == currentStateHash)
            animator.SetBool(currentStateHash, true);
        animator.Play(name, normalizedTime: 0);
    }

    public void CrossFade(string state, string name, float time, object? param)
    {
        animator.CrossFade(name, time, normalizedTime: 0);
        bcross = true;
    }

    public void ClearCondition() => (isCondition, Condition) = (false, 0);

    public void Block(bool val) => blocked = val;

    public bool HasState(string name) => animator.HasState(name);

    public float GetAnimLength(string animName) => GetAnimationClip(animName)?.Length ?? 0;

    // Skills ask for their clips by name as they play: the names are compared where they lie, without cutting them up.
    public AnimationClip? GetAnimationClip(string animName)
    {
        foreach (var clip in animator.Clips)
        {
            if (AnimationOf(clip).SequenceEqual(animName))
                return clip;
        }
        return null;
    }

    public string GetCurAnimName() =>
        animator.Clips.Select(clip => AnimationOf(clip).ToString()).FirstOrDefault(animator.GetCurrentState().IsName, "");

    public string GetCurAnimInfo() =>
        GetCurAnimName() is { Length: > 0 } name ? $"{name},NomorlizedTime={animator.GetCurrentState().NormalizedTime}" : "";

    protected override void OnCreated() => FindComponents();

    protected override void OnFrame()
    {
        if (isCondition)
            animator.SetInteger(conditionName, Condition);
        isCondition = false;
    }

    void FindComponents()
    {
        // A model without an animator gets an empty one, and just stands still.
        animator = Node.GetOrAddComponent<Animator>();
        sourceUnit = GetComponent<Unit>();
    }

    /// <summary>The part of a clip's name after its first '@' and before any other, or the whole name without one.</summary>
    static ReadOnlySpan<char> AnimationOf(AnimationClip clip)
    {
        var name = clip.Name.AsSpan();
        if (name.IndexOf('@') is not (>= 0 and var at))
            return name;
        var rest = name[(at + 1)..];
        return rest.IndexOf('@') is >= 0 and var end ? rest[..end] : rest;
    }
}
