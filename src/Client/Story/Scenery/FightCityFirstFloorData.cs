namespace ZARN;

/// <summary>Marks an area or a street on a fight-city map for the scripts.</summary>
[Scriptable]
public sealed class FightCityFirstFloorData : Component
{
    public DataType dataType;
    public int m_id;
    public int elite_id;
    public UILabel? nameLab;

    [Scriptable]
    public enum DataType
    {
        Area,
        Street,
    }

    protected override void OnStarted() => nameLab = Transform.Find("Name")?.GetComponent<UILabel>();
}
