/*
 * Answers two fight events by playing animators and effects. OnStarted subscribes a handler only
 * where its info is set, and OnDestroyed removes both. A shake replays at each event, while a
 * break plays once, guarded by m_HasPlayed, until RestoreScene sends its animators back to idle
 * and clears the flag.
 */
namespace ZARN;

/// <summary>Plays a battle scene's shake and its permanent break when the fight asks for them.</summary>
public sealed class SceneBreakTrigger : Component
{
    const string BreakState = "start";
    const string WholeState = "idle";

    public SceneBreakInfo? SceneShake;
    public SceneBreakInfo? PermanentSceneBreak;

    public void OnSceneShake(FightEventData<Unit> shake) => SceneShake?.Play();

    public void OnSceneBreak(FightEventData<Unit> sceneBreak)
    {
        // Fails for a missing info as well as a played one, so a second break event before
        // RestoreScene does nothing.
        if (PermanentSceneBreak is not { m_HasPlayed: false })
            return;

        PermanentSceneBreak.Play();
        PermanentSceneBreak.m_HasPlayed = true;
    }

    public void RestoreScene()
    {
        if (PermanentSceneBreak == null)
            return;

        PermanentSceneBreak.Animate(WholeState);
        PermanentSceneBreak.m_HasPlayed = false;
    }

    protected override void OnStarted()
    {
        if (SceneShake != null)
            FightManager.Instance.AddEvent<Unit>(FightEventType._场景震动, OnSceneShake);
        if (PermanentSceneBreak != null)
            FightManager.Instance.AddEvent<Unit>(FightEventType._永久性场景破坏, OnSceneBreak);

        // Effects left active in the scene would otherwise show before their event.
        SceneShake?.ShowEffects(false);
        PermanentSceneBreak?.ShowEffects(false);
    }

    protected override void OnDestroyed()
    {
        FightManager.Instance.RemoveEvent<Unit>(FightEventType._场景震动, OnSceneShake);
        FightManager.Instance.RemoveEvent<Unit>(FightEventType._永久性场景破坏, OnSceneBreak);
    }

    /// <summary>The animators and effects that play for one event.</summary>
    [Serializable]
    public sealed class SceneBreakInfo
    {
        public List<Animator?> AnimationList = [];
        public List<SceneNode?> EffectList = [];
        public bool m_HasPlayed;

        internal void Play()
        {
            Animate(BreakState);
            // Switched off first, so that effects still active from an earlier shake are activated
            // anew.
            ShowEffects(false);
            ShowEffects(true);
        }

        internal void Animate(string state)
        {
            foreach (var animator in AnimationList)
            {
                // Time 0 restarts the state even when the animator is already in it.
                if (animator != null)
                    animator.Play(state, Animator.AnyLayer, 0);
            }
        }

        internal void ShowEffects(bool show)
        {
            foreach (var effect in EffectList)
                effect.SetSafeActive(show);
        }
    }
}
