namespace ZARN;

/// <summary>A separately installed pack and the bundle files it delivers.</summary>
[Serializable]
public class AssetPackInfo
{
    public string packName = "";
    public string[] assetNames = [];
}
