namespace ZARN;

/// <summary>Another name for <see cref="I18N.T"/>.</summary>
public static class KeyWordsDatas
{
    public static string GetKeyWordsDatas(string key) => I18N.T(key);
}
