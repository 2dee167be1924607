namespace Engine;

/// <summary>GLSL passes with their state and properties, found by name. docs/rendering.md describes the file format.</summary>
public sealed class Shader : Asset
{
    // It declares no texture: the parser would fetch a built-in stand-in for one, and the built-in assets take no lock.
    const string WarmUpFile = "Hidden.Error.shader";

    static readonly Dictionary<string, Shader> loaded = [];

    static Shader() => FrameLoop.Resetting += Reset;

    internal Shader() { }

    /// <summary>Values for the uniforms that a shader does not declare as properties and a material does not set.</summary>
    public static PropertyBlock Globals { get; } = new();

    public static KeywordSet GlobalKeywords { get; } = new();

    public int RenderQueue { get; internal set; } = Engine.RenderQueue.Geometry;

    /// <summary>The passes at the current level of detail.</summary>
    public ReadOnlySpan<ShaderPass> Passes => Level.Passes;

    /// <summary>Whether every pass compiles on the device.</summary>
    public bool IsSupported => Graphics.Device is not { } device || Array.TrueForAll(Level.Passes, device.Supports);

    /// <summary>The declared properties with their default values.</summary>
    internal PropertyBlock Defaults { get; } = new();

    /// <summary>From the most detailed down; never empty.</summary>
    internal List<ShaderLevel> Levels { get; } = [];

    ShaderLevel Level
    {
        get
        {
            foreach (var level in Levels)
            {
                if (level.Detail <= Quality.MaxShaderDetail)
                    return level;
            }

            return Levels[^1];
        }
    }

    /// <summary>The shader last loaded under the name, else the built-in one, else null.</summary>
    public static Shader? Find(string name) =>
        loaded.TryGetValue(name, out var shader) && shader != null ? shader : BuiltIn.Shader(name);

    /// <summary>
    /// Parses a built-in shader and lets it go: the first shader read is slow, for the parser's code and tables are made
    /// then. Nothing is kept or registered, so a host may run this on another core while its window opens.
    /// </summary>
    public static void WarmUp() => ShaderParser.Parse(ShaderText.Read(BuiltIn.ShaderFile(WarmUpFile)!, WarmUpFile));

    /// <summary>Reads a shader file and makes the shader findable by the name it declares.</summary>
    /// <param name="readInclude">Gives the text of an included file by its path beside <paramref name="file"/>, or null.</param>
    /// <exception cref="ShaderFormatException">The file breaks the format. GLSL errors only show when it is drawn.</exception>
    public static Shader Parse(string text, string file, Func<string, string?>? readInclude = null)
    {
        var shader = ShaderParser.Parse(ShaderText.Read(text, file, readInclude));
        loaded[shader.Name] = shader;
        return shader;
    }

    public static void EnableKeyword(PropertyId keyword) => GlobalKeywords.Enable(keyword);
    public static void DisableKeyword(PropertyId keyword) => GlobalKeywords.Disable(keyword);
    public static bool IsKeywordEnabled(PropertyId keyword) => GlobalKeywords.IsEnabled(keyword);

    /// <summary>What a texture uniform reads while it has no texture.</summary>
    public Texture StandInFor(PropertyId id) => Defaults.GetTexture(id) is { IsDestroyed: false } own ? own : Texture2D.Black;

    /// <summary>The passes that draw an object of another shader in its place; none unless both give the tag one value.</summary>
    internal ReadOnlySpan<ShaderPass> PassesReplacing(Shader? original, string tag)
    {
        if (tag.Length == 0)
            return Passes;
        if (original == null || !original.Level.Tags.TryGetValue(tag, out var wanted))
            return [];

        foreach (var level in Levels)
        {
            if (level.Detail <= Quality.MaxShaderDetail && level.Tags.GetValueOrDefault(tag) == wanted)
                return level.Passes;
        }

        return [];
    }

    protected override void OnDestroyed()
    {
        foreach (var pass in Levels.SelectMany(level => level.Passes))
            DestroyNow(pass);
    }

    static void Reset()
    {
        loaded.Clear();
        Globals.Clear();
        GlobalKeywords.Clear();
    }
}
