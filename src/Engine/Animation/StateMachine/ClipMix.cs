namespace Engine;

/// <summary>The clip a state mainly plays and the one blended into it; both null in an empty state.</summary>
readonly record struct ClipMix(AnimationClip? Main, AnimationClip? Other, float OtherShare)
{
    const float EmptyLength = 1;

    public float Length =>
        Main is not null && float.Lerp(Main.Length, Other!.Length, OtherShare) is > 0 and var length ? length : EmptyLength;

    public bool Loop => Main is { Loop: true };

    public void AddTo(Pose pose, float normalizedTime, float weight)
    {
        if (Main is null)
            return;

        pose.Add(Main, Main.Wrap(normalizedTime * Main.Length), weight * (1 - OtherShare));
        pose.Add(Other!, Other!.Wrap(normalizedTime * Other.Length), weight * OtherShare);
    }
}
