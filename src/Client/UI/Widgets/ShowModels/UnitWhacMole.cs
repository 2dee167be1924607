namespace ZARN;

/// <summary>A fighter in the whack-a-mole game: battle materials, and voice lines from its clips.</summary>
[Scriptable]
public class UnitWhacMole : BattleHeroMaterial
{
    public Animator? UnitAnimator => field != null ? field : field = GetComponent<Animator>();

    public void SoundEvent(AnimationEvent cue) => VoiceEvents.Play(Node, UnitAnimator, cue);
}
