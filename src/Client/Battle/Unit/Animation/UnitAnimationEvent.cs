namespace ZARN;

/// <summary>Receives the events in a battle model's animation clips.</summary>
public class UnitAnimationEvent : Component
{
    Unit? _u;
    SceneNode model = null!;
    SkinnedMeshRenderer[] _skinRenderers = [];

    public void Init(Unit unit, SceneNode template)
    {
        _u = unit;
        model = template;
        _skinRenderers = template.GetComponentsInChildren<SkinnedMeshRenderer>();
    }

    /// <summary>Clips carry this event, but in a battle it means nothing.</summary>
    public void AnimatorEvent(AnimationEvent e) { }

    public void FixAnimatorEvent(AnimationEvent e)
    {
        if (_u != null)
            ZarnEventMgr.DispatchEvent(new ZarnEvent<Unit>(e.Text, _u));
    }

    /// <summary>A positive number limits the sound to that many loops of the clip.</summary>
    public void SoundEvent(AnimationEvent e)
    {
        if (_u == null || (e.Clip.Name.Contains(AnimDefine.Birth) && !SpeaksForWave(_u)))
            return;

        if (e.Number <= 0 || _u.CurrentAnimation.NormalizedTime < e.Number)
            SoundManager.Instance.PostSoundEvent(e.Text, Node);
    }

    public void AnimatorSoundEvent(AnimationEvent e) => SoundEvent(e);

    public void FxEvent(AnimationEvent e)
    {
        if (_u != null)
            AssetHelper.Instance.CreateAnimationEffect(e.Number, model, true, Vector3.Zero, _u);
    }

    /// <summary>Switches the renderers whose names contain the text: on for a positive number, else off.</summary>
    public void RendererEvent(AnimationEvent e)
    {
        if (model == null || !model.ActiveInHierarchy)
            return;

        foreach (var renderer in _skinRenderers)
        {
            if (renderer != null && renderer.Name.Contains(e.Text))
                renderer.Enabled = e.Number > 0;
        }
    }

    // One unit of each camp is picked, so that a wave's entrance is heard once.
    static bool SpeaksForWave(Unit unit)
    {
        var fight = FightManager.Instance;
        return unit.OrderIndex == (unit.CampType == Camp.Friend ? fight.friendBirthAudioPos : fight.enemyBirthAudioPos);
    }
}
