namespace ZARN;

/// <summary>The base of every battle unit: its camp, and a combat id that is never used again in this run.</summary>
[Scriptable]
public class SceneObject : Component
{
    static int sceneObjectNumber = 1000;

    public ulong ID { get; set; }

    /// <summary>What the HUD, its anchors and the floating texts know the unit by.</summary>
    public int CombatID { get; set; }

    public Camp CampType { get; set; }

    public object? GetValue(string propertyName) => GetType().GetProperty(propertyName)?.GetValue(this);

    protected override void OnCreated()
    {
        CombatID = sceneObjectNumber++;
        Node.Name += CombatID;
    }
}
