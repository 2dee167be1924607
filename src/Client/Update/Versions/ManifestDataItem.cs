namespace ZARN;

/// <summary>One file of a bundle manifest, named relative to the bundle folders.</summary>
[Serializable]
public class ManifestDataItem
{
    public string fileName = "";
    public string md5 = "";
    public int length;
}
