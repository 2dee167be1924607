namespace ZARN;

/// <summary>Finds the parts of a page by path.</summary>
public static class UIComponentExtra
{
    public static T? FindComponent<T>(this Transform transform, string path) where T : class =>
        transform.Find(path)?.GetComponent<T>();
}
