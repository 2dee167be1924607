namespace ZARN;

/// <summary>Gives the scripts the protocol schemas with which they encode and decode messages.</summary>
[Scriptable]
public static class LuaProtoLoader
{
    const string SourceFolder = "Assets/Scripts/LuaProto";

    public static byte[] Load(string name) =>
        LuaMgr.Instance.GetLuaProtoAsset(name) ?? throw new FileNotFoundException($"No script bundle holds the schema {name}.");

    /// <summary>A schema file from its folder under the working directory; null if that folder holds no such file.</summary>
    public static byte[]? ReadFile(string fileName) => ContainedFile.Read(SourceFolder, fileName);
}
