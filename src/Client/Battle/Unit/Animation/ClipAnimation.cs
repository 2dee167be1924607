namespace ZARN;

/// <summary>A table of the designers' curves.</summary>
public class ClipAnimation : Component
{
    public Curve[] ArrayCurve = [];

    /// <summary>Reads a curve from one of the templates named in <see cref="ClipCommonConfig"/>.</summary>
    public static Curve? LoadCurve(string templateName, int nIndex)
    {
        var table = AssetsMgr.Instance.Spawn(Constants.CommonTemplatePath, templateName);
        if (table == null)
            return null;

        var curve = table.GetComponent<ClipAnimation>()?.GetCurveById(nIndex);
        AssetsMgr.Instance.Recycle(table);
        return curve;
    }

    public Curve? GetCurveById(int nIndex) => ArrayCurve.ElementAtOrDefault(nIndex);
}
