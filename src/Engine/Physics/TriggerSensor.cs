namespace Engine;

/// <summary>The base of components that hear, each fixed step, of triggers overlapping the collider on their node.</summary>
public abstract class TriggerSensor : Component
{
    List<Collider> touching = [];
    List<Collider> touched = [];

    protected virtual void OnTriggerEnter(Collider other)
    {
    }

    protected virtual void OnTriggerStay(Collider other)
    {
    }

    /// <summary>Also called for a collider that was disabled or destroyed while it overlapped.</summary>
    protected virtual void OnTriggerExit(Collider other)
    {
    }

    protected sealed override void OnFixedStep()
    {
        if (!Physics.SensorsEnabled)
            return;

        (touched, touching) = (touching, touched);
        touching.Clear();
        var own = Node.GetComponent<Collider>();
        if (own != null && own.Enabled)
            Physics.CollectTriggerContacts(own, touching);

        foreach (var other in touched)
        {
            if (!touching.Contains(other))
                OnTriggerExit(other);
        }

        foreach (var other in touching)
        {
            if (touched.Contains(other))
                OnTriggerStay(other);
            else
                OnTriggerEnter(other);
        }
    }
}
