namespace ZARN;

/// <summary>The voice lines that the clips of shown models ask for.</summary>
static class VoiceEvents
{
    /// <summary>Plays the line named by the event; a positive number limits it to that many loops of the state.</summary>
    public static void Play(SceneNode model, Animator? animator, AnimationEvent cue)
    {
        var isSpent = cue.Number > 0 && animator != null && animator.GetCurrentState().NormalizedTime >= cue.Number;
        if (model.ActiveInHierarchy && !isSpent)
            SoundManager.Instance.PlayAudio(cue.Text, ResType.T_VoiceAudio);
    }
}
