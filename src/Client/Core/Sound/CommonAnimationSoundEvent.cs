namespace ZARN;

/// <summary>Plays the sound that a clip's animation event "SoundEvent" names.</summary>
[Scriptable]
public class CommonAnimationSoundEvent : Component
{
    public void SoundEvent(AnimationEvent animationEvent) =>
        SoundManager.Instance.PlayAudio(animationEvent.Text, ResType.T_SEAudio);
}
