namespace ZARN;

/// <summary>Switches all animators under a node by one flag, which a clip can drive.</summary>
public sealed class AnimatorEnable : Component
{
    public bool m_SelfActive;
    public bool m_oldActive;

    Animator[] m_allAnimator = [];

    protected override void OnCreated()
    {
        m_allAnimator = GetComponentsInChildren<Animator>(includeInactive: true);
        Switch(m_oldActive);
    }

    protected override void OnFrame()
    {
        if (m_SelfActive != m_oldActive)
            Switch(m_SelfActive);
    }

    void Switch(bool active)
    {
        m_oldActive = active;
        foreach (var animator in m_allAnimator)
            animator.Enabled = active;
    }
}
