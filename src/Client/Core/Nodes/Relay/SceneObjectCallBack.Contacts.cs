namespace KCommon;

// The engine does not report contacts by itself, so they are worked out here, and only while someone listens.
public sealed partial class SceneObjectCallBack
{
    /// <summary>A contact is an overlap with another solid collider, which is passed along.</summary>
    public Action<SceneNode, Collider>? onContactBegin;
    public Action<SceneNode, Collider>? onContactStay;
    public Action<SceneNode, Collider>? onContactEnd;

    List<Collider> touching = [];
    List<Collider> touched = [];

    void WatchContacts()
    {
        if ((onContactBegin ?? onContactStay ?? onContactEnd) == null)
            return;

        (touched, touching) = (touching, touched);
        touching.Clear();
        if (GetComponent<Collider>() is { Enabled: true, IsTrigger: false } own)
            Physics.CollectSolidContacts(own, touching);

        foreach (var other in touched)
        {
            if (!touching.Contains(other))
                onContactEnd?.Invoke(Node, other);
        }

        foreach (var other in touching)
            (touched.Contains(other) ? onContactStay : onContactBegin)?.Invoke(Node, other);
    }
}
