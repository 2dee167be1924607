/*
 * Reads and writes widget properties by reflection. The text, atlas, sprite and texture helpers
 * pass a fixed property name to SetObjectByTypeName or GetObjectByTypeName, which look the
 * property up again on every call through FindProperty. A null object or a missing property makes
 * a write do nothing and a read give null, which the two string getters turn into "".
 */
using System.Reflection;

namespace VARDO.L10N;

// Widgets are reached by property name, so that any component with such a property can be localized.
public static partial class LocalizationUtil
{
    const string TextProperty = "text";
    const string AtlasProperty = "atlas";
    const string SpriteProperty = "spriteName";
    const string TextureProperty = "mainTexture";

    /// <summary>
    /// The value must suit the property's type: SetValue throws on a mismatch, and also when the
    /// property has no setter.
    /// </summary>
    public static void SetObjectByTypeName(object? obj, string propertyName, object? value) =>
        FindProperty(obj, property => property.Name == propertyName)?.SetValue(obj, value);

    public static object? GetObjectByTypeName(object? obj, string propertyName) =>
        FindProperty(obj, property => property.Name == propertyName)?.GetValue(obj);

    /// <summary>
    /// Compares the declared type's full name, namespace included, so a property declared with a
    /// base type is not found by the name of the derived type it holds.
    /// </summary>
    public static object? GetObjectByPropertyType(object? obj, string typeFullName) =>
        FindProperty(obj, property => property.PropertyType.FullName == typeFullName)?.GetValue(obj);

    public static void SetUITextValue(Component? component, string text) => SetObjectByTypeName(component, TextProperty, text);

    public static string GetUITextValue(Component? component) => GetObjectByTypeName(component, TextProperty)?.ToString() ?? "";

    public static void SetUIAtlas(Component? sprite, EngineObject? atlas) => SetObjectByTypeName(sprite, AtlasProperty, atlas);

    public static object? GetUIAtlas(Component? sprite) => GetObjectByTypeName(sprite, AtlasProperty);

    public static void SetUISprite(Component? sprite, string name) => SetObjectByTypeName(sprite, SpriteProperty, name);

    public static string GetUISpriteName(Component? sprite) => GetObjectByTypeName(sprite, SpriteProperty)?.ToString() ?? "";

    public static void SetUITexture(Component? texture, EngineObject? value) =>
        SetObjectByTypeName(texture, TextureProperty, value);

    public static object? GetUITexture(Component? texture) => GetObjectByTypeName(texture, TextureProperty);

    /// <summary>The toolkit's label type. The engine has no text type of its own, so asking for that gives null.</summary>
    public static Type? GetUIText(bool fromEngineUI) => fromEngineUI ? null : typeof(UILabel);

    /// <summary>
    /// Searches only the assembly that holds UILabel, by name without namespace; null if no type
    /// there matches.
    /// </summary>
    public static Type? GetToolkitUIType(string componentName) =>
        Array.Find(typeof(UILabel).Assembly.GetTypes(), type => type.Name == componentName);

    /// <summary>
    /// Only public properties are seen, inherited ones included, and the first match wins.
    /// </summary>
    static PropertyInfo? FindProperty(object? obj, Predicate<PropertyInfo> match) =>
        obj == null ? null : Array.Find(obj.GetType().GetProperties(), match);
}
