namespace ZARN;

/// <summary>The payload of an effect clip on a battle timeline.</summary>
[Serializable]
public sealed class FxData
{
    public int FxId;
    public FxParentObjectType ParentObjectType;
    public Vector3 Offset;
    public string Layer = KLayer.NAME_FX;
}
