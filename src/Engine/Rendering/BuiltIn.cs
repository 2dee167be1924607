namespace Engine;

/// <summary>The assets that come with the engine. Content refers to them as "builtin:" and the name.</summary>
public static class BuiltIn
{
    public const string Prefix = "builtin:";

    const string ResourcePrefix = "Shaders.";

    static readonly Dictionary<(Type, string), Asset> made = [];

    static BuiltIn() => FrameLoop.Resetting += made.Clear;

    public static Font Font => Get("Font", static _ => new Font(SystemFonts.First))!;

    /// <summary>The names of all built-in shaders.</summary>
    public static IEnumerable<string> ShaderNames =>
        from resource in typeof(BuiltIn).Assembly.GetManifestResourceNames()
        where resource.StartsWith(ResourcePrefix, StringComparison.Ordinal) && Path.GetExtension(resource) == ".shader"
        select Path.GetFileNameWithoutExtension(resource)[ResourcePrefix.Length..].Replace('.', '/');

    /// <summary>The asset of a type that a "builtin:" reference names, or null.</summary>
    public static Asset? Find(string reference, Type type)
    {
        if (!reference.StartsWith(Prefix, StringComparison.Ordinal))
            return null;

        var name = reference[Prefix.Length..];
        if (type == typeof(Shader))
            return Shader(name);
        if (type == typeof(Material))
            return Material(name);
        if (type == typeof(Mesh))
            return Mesh(name);
        if (type == typeof(Font))
            return name == "Font" ? Font : null;
        return type.IsAssignableFrom(typeof(Texture2D)) ? Texture(name) : null;
    }

    public static Shader? Shader(string name) => Get(name, static name =>
    {
        var file = name.Replace('/', '.') + ".shader";
        return ShaderFile(file) is { } text ? ShaderParser.Parse(ShaderText.Read(text, file)) : null;
    });

    /// <summary>The shared material with the defaults of a built-in shader.</summary>
    public static Material? Material(string shaderName) =>
        Get(shaderName, static name => Shader(name) is { } shader ? new Material(shader) : null);

    /// <summary>"Quad", "Plane", "Cube" or "Sphere".</summary>
    public static Mesh? Mesh(string name) => Get(name, static name => name switch
    {
        "Quad" => Shapes.Quad(),
        "Plane" => Shapes.Plane(),
        "Cube" => Shapes.Cube(),
        "Sphere" => Shapes.Sphere(),
        _ => null,
    });

    /// <summary>"white", "black", "grey" or "clear".</summary>
    public static Texture2D? Texture(string name) => Get(name, static name => name switch
    {
        "white" => Plain(new Color32(255, 255, 255, 255)),
        "black" => Plain(new Color32(0, 0, 0, 255)),
        "grey" => Plain(new Color32(128, 128, 128, 255)),
        "clear" => Plain(default),
        _ => null,
    });

    internal static string? ShaderFile(string file)
    {
        using var stream = typeof(BuiltIn).Assembly.GetManifestResourceStream(ResourcePrefix + file);
        return stream == null ? null : new StreamReader(stream).ReadToEnd();
    }

    static Texture2D Plain(Color32 color)
    {
        var texture = new Texture2D(1, 1);
        texture.SetPixel(0, 0, color);
        return texture;
    }

    static T? Get<T>(string name, Func<string, T?> make) where T : Asset
    {
        // The game may destroy what it was handed; the next user then gets a new one.
        if (made.TryGetValue((typeof(T), name), out var kept) && kept != null)
            return (T)kept;
        if (make(name) is not { } asset)
            return null;

        asset.Name = name;
        made[(typeof(T), name)] = asset;
        return asset;
    }
}
