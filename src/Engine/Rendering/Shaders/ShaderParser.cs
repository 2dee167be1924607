using System.Globalization;

namespace Engine;

/// <summary>Builds a shader from its lines: those that start with @ are directives, the rest are GLSL.</summary>
sealed class ShaderParser
{
    /// <summary>
    /// IsPrelude compares text, file and number together, so equal text written at another place
    /// does not count as the prelude.
    /// </summary>
    static readonly List<SourceLine> Prelude = BuiltInLines("Prelude.glsl");
    static readonly List<SourceLine> DefaultVertex = BuiltInLines("DefaultVertex.glsl");

    readonly Shader shader = new();
    readonly PassDraft shared = new();
    readonly Dictionary<string, string> sharedTags = [];
    readonly List<LevelDraft> levels = [];
    PassDraft pass;
    List<SourceLine> section;
    /// <summary>
    /// The line last taken. Errors raised from Finish have no line of their own and name the last
    /// one read.
    /// </summary>
    SourceLine line;
    string[] words = [];

    ShaderParser()
    {
        pass = shared;
        section = shared.Common;
    }

    public static Shader Parse(List<SourceLine> lines)
    {
        var parser = new ShaderParser();
        foreach (var line in lines)
            parser.Take(line);
        return parser.Finish();
    }

    /// <summary>Whether the line is the engine's own, put before every pass's stages.</summary>
    internal static bool IsPrelude(SourceLine line) => Prelude.Contains(line);

    static List<SourceLine> BuiltInLines(string file) => ShaderText.Read(BuiltIn.ShaderFile(file)!, file);

    void Take(SourceLine next)
    {
        line = next;
        if (!line.Text.TrimStart().StartsWith('@'))
        {
            section.Add(line);
            return;
        }

        // A // comment is cut off first. The text before it starts with @, so there is at least
        // one word.
        words = line.Text.Split("//")[0].Split((char[])[' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        switch (words[0])
        {
            // Joining the words again lets a quoted name hold blanks, though a run of them becomes
            // one.
            case "@shader": shader.Name = string.Join(' ', words[1..]).Trim('"'); break;
            case "@queue": shader.RenderQueue = Queue(); break;
            case "@property": DeclareProperty(Word(1), Word(2)); break;
            // Tags set before the first level are copied into every level; later ones go to the
            // newest level alone.
            case "@tag": (levels.Count > 0 ? levels[^1].Tags : sharedTags)[Word(1)] = Word(2); break;
            case "@detail": BeginLevel((int)Number(1)); break;
            case "@pass": BeginPass(); break;
            case "@when": pass.Condition = Word(1); break;
            case "@vertex": section = pass.Vertex; break;
            case "@fragment": section = pass.Fragment; break;
            default: pass.State = ChangeState(pass.State); break;
        }
    }

    PassState ChangeState(PassState state) => words[0] switch
    {
        "@blend" => Blend(state),
        "@zwrite" => state with { DepthWrite = Choice<Switch>(1) == Switch.On },
        "@ztest" => state with { DepthTest = Choice<CompareMode>(1) },
        "@offset" => state with { DepthOffset = Number(1) },
        "@cull" => state with { Cull = Choice<CullMode>(1) },
        "@colormask" => state with { ColorMask = Word(1) == "none" ? "" : Word(1).ToLowerInvariant() },
        "@stencil" => state with
        {
            StencilValue = (int)Number(1),
            StencilTest = Choice<CompareMode>(2),
            StencilWrite = Choice<StencilWrite>(3),
        },
        _ => throw Error($"unknown directive {words[0]}"),
    };

    PassState Blend(PassState state)
    {
        // The named modes keep a target's alpha meaning coverage, so that a render texture can be laid over something.
        words = Word(1) switch
        {
            "off" => ["@blend", "One", "Zero"],
            "alpha" => ["@blend", "SrcAlpha", "OneMinusSrcAlpha", "One", "OneMinusSrcAlpha"],
            "premultiplied" => ["@blend", "One", "OneMinusSrcAlpha"],
            "additive" => ["@blend", "SrcAlpha", "One", "Zero", "One"],
            "multiply" => ["@blend", "DstColor", "Zero", "Zero", "One"],
            _ => words,
        };
        var alpha = words.Length > 3 ? 3 : 1;
        return state with
        {
            Source = Choice<BlendFactor>(1),
            Destination = Choice<BlendFactor>(2),
            SourceAlpha = Choice<BlendFactor>(alpha),
            DestinationAlpha = Choice<BlendFactor>(alpha + 1),
        };
    }

    int Queue()
    {
        var named = Word(1) switch
        {
            "Background" => RenderQueue.Background,
            "Geometry" => RenderQueue.Geometry,
            "AlphaTest" => RenderQueue.AlphaTest,
            "Transparent" => RenderQueue.Transparent,
            "Overlay" => RenderQueue.Overlay,
            _ => (int)Number(1),
        };
        return named + (int)NumberOrZero(2);
    }

    /// <summary>
    /// The uniform goes to the shared GLSL even when a pass is open, so every pass declares it. It
    /// keeps the directive's file and line number. Numbers left out of the default are 0.
    /// </summary>
    void DeclareProperty(string type, PropertyId id)
    {
        var declaration = type switch
        {
            "float" => $"uniform float {id};",
            "color" or "vector" => $"uniform vec4 {id};",
            "texture" => $"uniform sampler2D {id}; uniform vec4 {id.ScaleOffset};",
            _ => throw Error($"a property is a float, color, vector or texture, not a {type}"),
        };
        shared.Common.Add(line with { Text = declaration });
        if (type != "texture")
        {
            shader.Defaults.SetVector(id, new Vector4(NumberOrZero(3), NumberOrZero(4), NumberOrZero(5), NumberOrZero(6)));
            return;
        }

        var standIn = BuiltIn.Texture(words.Length > 3 ? words[3] : "white");
        shader.Defaults.SetTexture(id, standIn != null ? standIn : throw Error($"no built-in texture is called {words[3]}"));
        shader.Defaults.SetVector(id.ScaleOffset, Uniforms.NoScaleOffset);
    }

    void BeginLevel(int detail)
    {
        levels.Add(new LevelDraft(detail, new(sharedTags), []));
        pass = shared;
        section = shared.Common;
    }

    void BeginPass()
    {
        if (levels.Count == 0)
            BeginLevel(0);
        // State and condition are taken as they stand now, so a shared directive further down does
        // not reach this pass. Shared GLSL does, since Build adds it at the end.
        pass = new PassDraft { State = shared.State, Condition = shared.Condition };
        levels[^1].Passes.Add(pass);
        section = pass.Common;
    }

    Shader Finish()
    {
        if (string.IsNullOrEmpty(shader.Name))
            throw Error("the file has no @shader line");
        if (levels.Count == 0)
            BeginPass();

        // Shader takes the first level that is not above the quality limit, so the order matters:
        // with levels 300 and 100 and a limit of 200, it skips 300 and takes 100.
        foreach (var level in levels.OrderByDescending(level => level.Detail))
            shader.Levels.Add(new ShaderLevel(level.Detail, level.Tags, [.. level.Passes.Select(Build)]));
        return shader;
    }

    ShaderPass Build(PassDraft draft)
    {
        // A pass's own stage replaces the shared one rather than adding to it. Only the vertex
        // stage has a built-in fallback.
        var vertex = draft.Vertex.Count > 0 ? draft.Vertex : shared.Vertex.Count > 0 ? shared.Vertex : DefaultVertex;
        var fragment = draft.Fragment.Count > 0 ? draft.Fragment : shared.Fragment;
        if (fragment.Count == 0)
            throw Error("a pass has no @fragment section");

        // GLSL needs a name declared before its use, so the prelude comes first, then shared code,
        // then the pass's own.
        SourceLine[] common = [.. Prelude, .. shared.Common, .. draft.Common];
        return new ShaderPass(shader, draft.State, draft.Condition, [.. common, .. vertex], [.. common, .. fragment]);
    }

    string Word(int index) => index < words.Length ? words[index] : throw Error($"{words[0]} needs more arguments");

    float NumberOrZero(int index) => index < words.Length ? Number(index) : 0;

    float Number(int index) =>
        float.TryParse(Word(index), CultureInfo.InvariantCulture, out var number)
            ? number
            : throw Error($"{words[index]} is not a number");

    /// <summary>
    /// Enum.TryParse also accepts numbers, so IsDefined is needed to refuse one such as 9 for a
    /// CullMode; 1 passes as Front.
    /// </summary>
    T Choice<T>(int index) where T : struct, Enum =>
        Enum.TryParse<T>(Word(index), ignoreCase: true, out var choice) && Enum.IsDefined(choice)
            ? choice
            : throw Error($"{words[index]} is none of {string.Join(", ", Enum.GetNames<T>())}");

    ShaderFormatException Error(string problem) => new(line, problem);

    enum Switch { Off, On }

    sealed record LevelDraft(int Detail, Dictionary<string, string> Tags, List<PassDraft> Passes);

    sealed class PassDraft
    {
        public readonly List<SourceLine> Common = [];
        public readonly List<SourceLine> Vertex = [];
        public readonly List<SourceLine> Fragment = [];
        public PassState State = new();
        public string? Condition;
    }
}
