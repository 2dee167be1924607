namespace ZARN;

/// <summary>Names the parts of a battle scene that scene effects act on.</summary>
public class SceneObjectController : Component
{
    public bool isDamage;
    public sceneDamageType sceneDamageType;
    public SceneNode? transverseObject;
    public SceneNode? lengthwaysObject;
    public SceneNode? leftObject;
    public SceneNode? rightObject;
    public SceneNode? staticObject;
    public SceneNode? afterObject;

    static SceneObjectController? m_Instance;

    public static SceneObjectController? Instance => m_Instance;

    protected override void OnCreated() => m_Instance = this;

    protected override void OnDestroyed()
    {
        // The next scene's controller may have been created already.
        if (ReferenceEquals(m_Instance, this))
            m_Instance = null;
        transverseObject = lengthwaysObject = leftObject = rightObject = staticObject = afterObject = null;
    }
}
