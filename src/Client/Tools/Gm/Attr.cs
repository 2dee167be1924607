namespace ZARN;

/// <summary>One attribute of a unit, as the answer to a GM command wrote it.</summary>
public sealed record Attr
{
    public int ID;
    public string value = "";

    /// <summary>The name to show.</summary>
    public string name_C = "";

    /// <summary>The key, such as "curhp".</summary>
    public string name_E = "";
}
