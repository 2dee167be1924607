namespace ZARN;

/// <summary>Lets the scripts turn a clip round. It does not start the clip.</summary>
[Scriptable]
public sealed class AnimationReverse : Component
{
    public ClipPlayer anim = null!;
    public string clipName = "";

    public void SetReverse(bool reverse) => anim.Cue(clipName, reverse);
}
