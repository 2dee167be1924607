namespace ZARN;

/// <summary>Plays an animation on the caster and goes on at once. In cross-fade mode it plays only loops.</summary>
public class PlayAnimationNode : UnitAnimationNode
{
    public override void Execute()
    {
        var unit = UnitOf(Agent);
        if (MakeReady(unit))
        {
            if (isLoop)
                PlayLoop(unit);
            else
                PlayOnce(unit);
        }

        Out.Fire();
    }

    void PlayOnce(Unit unit)
    {
        unit.ModelAnimator.Speed = 1;
        var start = (m_IsCutTheFrame ? true : TakeContinuity()) switch
        {
            true => StartWithin(FindClip(unit)),
            false => 0,
            null => normalizedTime,
        };
        if (!IsCrossFadeMode)
            Play(unit, interrupt: true, crossFadeValue, start);
    }
}
