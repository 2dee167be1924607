namespace KCommon;

// Notifications that this engine never sends, so these callbacks are never called: it has no 2D physics, its particles
// collide with nothing, its animation applies no root motion and runs no inverse kinematics, and it has no editor to load,
// change or reset a component's settings. Code may still set them, as it would on a platform that sends them.
public sealed partial class SceneObjectCallBack
{
    /// <summary>Never called: there is no 2D physics. The collider stands where the 2D contact would.</summary>
    public Action<SceneNode, Collider>? onContactBegin2D;

    /// <summary>Never called: there is no 2D physics.</summary>
    public Action<SceneNode, Collider>? onContactStay2D;

    /// <summary>Never called: there is no 2D physics.</summary>
    public Action<SceneNode, Collider>? onContactEnd2D;

    /// <summary>Would be given the other node. Never called: particles collide with nothing.</summary>
    public Action<SceneNode>? onParticleHit;

    /// <summary>Never called: the animation applies no root motion.</summary>
    public Action<SceneNode>? onRootMotion;

    /// <summary>Never called: the animation runs no inverse kinematics.</summary>
    public Action<SceneNode>? onAnimationIK;

    /// <summary>Never called: there is no editor that loads or changes a component's settings.</summary>
    public Action<SceneNode>? onValidated;

    /// <summary>Never called: there is no editor that resets a component.</summary>
    public Action<SceneNode>? onReset;
}
