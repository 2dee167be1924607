namespace ZARN;

/// <summary>Settles which is drawn in front when a street character overlaps another, or a piece of the scenery.</summary>
public sealed class CharaCldrCheck : TriggerSensor
{
    /// <summary>The name of a trigger that lies behind its piece of scenery.</summary>
    const string BehindScenery = "up";

    static readonly int CharacterLayer = GameLayers.IdOf("StreetChara");

    public StreetSpriteAnimationController m_Ctrl = null!;
    public BoxCollider? m_Cldr;

    protected override void OnStarted()
    {
        if (m_Ctrl == null)
            m_Ctrl = GetComponentInParent<StreetSpriteAnimationController>()!;
        if (m_Cldr == null)
            m_Cldr = GetComponent<BoxCollider>();

        m_Cldr?.Size = new Vector3(m_Ctrl.Sprite.Size, 0);
        m_Cldr?.Center = new Vector3(0, m_Ctrl.Sprite.Height / 2f, 0);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Node.Layer == CharacterLayer)
            OnTriggerStay(other);
        else if (m_Ctrl != null && other.GetComponentInParent<UIWidget>() is { } scenery)
            m_Ctrl.SetDepth(scenery, up: other.Node.Name != BehindScenery);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (m_Ctrl == null || other.Node.Layer != CharacterLayer)
            return;

        if (other.GetComponentInParent<StreetSpriteAnimationController>() is { } character && character != m_Ctrl)
            m_Ctrl.SetDepth(character.Sprite, up: Transform.Position.Y < other.Transform.Position.Y);
    }
}
