namespace ZARN;

/// <summary>One unit in the answer to a GM command.</summary>
public sealed class HeroInfo
{
    public string obj_id = "";
    public List<Attr> attrs = [];
}
