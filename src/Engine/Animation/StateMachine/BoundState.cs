/*
 * Resolves an animator state's names to hashes and clips once, at construction, so that playing it
 * needs only Mix, which reads one parameter and blends the two neighbouring clips. Transitions
 * start empty and are set afterwards, because a BoundTransition needs its destination state to
 * exist first.
 */
namespace Engine;

/// <summary>A state with its clips and transitions looked up.</summary>
sealed class BoundState
{
    readonly (AnimationClip Clip, float At)[] motions;
    readonly int blendParameter;

    public BoundState(AnimatorState source, int index, string layer, AnimatorController controller)
    {
        (Source, Index) = (source, index);
        ShortNameHash = Animator.Hash(source.Name);
        FullPathHash = Animator.Hash($"{layer}.{source.Name}");
        blendParameter = Animator.Hash(source.BlendBy);

        // Without a blend list, the clip, or else the state's own name, becomes a single motion at
        // 0.
        var names = source.Blend.Count > 0 ? source.Blend : new() { [source.Clip ?? source.Name] = 0 };
        // Names without a clip drop out, and Mix relies on the ascending order.
        motions = [.. from pair in names
                      let clip = controller.FindClip(pair.Key)
                      where clip != null
                      orderby pair.Value
                      select (clip, pair.Value)];
    }

    public AnimatorState Source { get; }

    public int Index { get; }

    public int ShortNameHash { get; }

    public int FullPathHash { get; }

    public BoundTransition[] Transitions { get; set; } = [];

    /// <summary>The clips that play for the parameters as they stand.</summary>
    public ClipMix Mix(AnimatorParameters parameters)
    {
        if (motions.Length < 2)
            return motions is [var only] ? new ClipMix(only.Clip, only.Clip, 0) : default;

        var value = (float)parameters[blendParameter];
        var upper = 1;
        // With motions at 0, 2 and 6, a value of 5 stops at 6 with share 0.75, so the clip at 6 is
        // Main and the one at 2 gets 0.25.
        while (upper < motions.Length - 1 && motions[upper].At < value)
            upper++;

        var (low, high) = (motions[upper - 1], motions[upper]);
        var share = Maths.InverseLerp(low.At, high.At, value);
        return share > 0.5f ? new ClipMix(high.Clip, low.Clip, 1 - share) : new ClipMix(low.Clip, high.Clip, share);
    }
}
