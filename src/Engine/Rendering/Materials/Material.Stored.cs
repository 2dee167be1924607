namespace Engine;

// The members of a material file. They are only ever read from files: a copy is made by the copy constructor.
public sealed partial class Material
{
    [Serialized]
    int Queue
    {
        get => queueOverride;
        set => queueOverride = value;
    }

    [Serialized]
    string[] EnabledKeywords
    {
        get => Keywords.ToArray();
        set => Array.ForEach(value, keyword => Keywords.Enable(keyword));
    }

    [Serialized]
    Dictionary<string, float> Floats { get => []; set => SetAll(value, SetFloat); }

    [Serialized]
    Dictionary<string, Color> Colors { get => []; set => SetAll(value, SetColor); }

    [Serialized]
    Dictionary<string, Vector4> Vectors { get => []; set => SetAll(value, SetVector); }

    [Serialized]
    Dictionary<string, Texture?> Textures { get => []; set => SetAll(value, SetTexture); }

    protected internal override Asset CreateCopy() => new Material(this);

    static void SetAll<T>(Dictionary<string, T> values, Action<PropertyId, T> set)
    {
        foreach (var (name, value) in values)
            set(name, value);
    }
}
