namespace ZARN;

/// <summary>Turns the animation events of a 2D character's motions into effects, voices and script calls.</summary>
public sealed class Model2DFxEvent : Component
{
    /// <summary>The event's number is the effect's id; its text "true" asks for a new one even if one is playing.</summary>
    public void FxEvent(AnimationEvent e)
    {
        if (Transform.Parent == null)
            return;

        var effect = AssetHelper.Instance.CreateAnimationEffect(e.Number, Transform.Parent.Node, checkExit: e.Text != "true");
        if (effect == null)
            return;

        // The effect shows its children once it has found the part that it follows.
        foreach (var child in effect.Transform)
            child.Node.SetActive(false);
    }

    public void SoundEvent(AnimationEvent e)
    {
        if (Node.ActiveInHierarchy)
            SoundManager.Instance.PlayAudio(e.Text, ResType.T_VoiceAudio);
    }

    public void LuaEvent(AnimationEvent e)
    {
        if (!string.IsNullOrEmpty(e.Text))
            LuaUtil.CallCS2Lua(e.Text);
    }
}
