using System.Text.RegularExpressions;

namespace Engine;

/// <summary>One pass of a shader: its state and the GLSL of its two stages.</summary>
public sealed partial class ShaderPass : DeviceAsset
{
    const int MaxKeywords = 64;

    readonly SourceLine[] vertex;
    readonly SourceLine[] fragment;
    readonly PropertyId[] keywords;
    readonly PropertyId? condition;
    bool? readsTime;

    internal ShaderPass(Shader shader, PassState state, string? condition, SourceLine[] vertex, SourceLine[] fragment)
    {
        Shader = shader;
        State = state;
        this.condition = condition == null ? default(PropertyId?) : new PropertyId(condition);
        this.vertex = vertex;
        this.fragment = fragment;
        keywords = [.. vertex.Concat(fragment).SelectMany(KeywordsTestedIn).Distinct()];
        ReadsTargetPixel = fragment.Any(static line => TestsTargetPixel(line.Text) && !ShaderParser.IsPrelude(line));
        if (keywords.Length > MaxKeywords)
            throw new ShaderFormatException(fragment[^1], $"a pass can test at most {MaxKeywords} keywords");
    }

    public Shader Shader { get; }
    public PassState State { get; }

    /// <summary>
    /// Whether the fragment stage tests <see cref="TargetPixel"/>, and so takes the colour under its fragment when it is drawn
    /// over its target: one that does not would work from whatever its main texture last held.
    /// </summary>
    public bool ReadsTargetPixel { get; }

    /// <summary>
    /// Whether either stage reads the clock, and so may draw another picture at every frame: every stage declares it, and
    /// any other line that names it counts.
    /// </summary>
    internal bool ReadsTime => readsTime ??= vertex.Concat(fragment).Any(static line => NamesTime(line.Text));

    static bool NamesTime(string line) => TimeUniform().IsMatch(line) && !Declaration().IsMatch(line);

    /// <summary>One bit for each keyword that the pass tests and that is on. Each value is a program of its own.</summary>
    public ulong VariantFor(Material material)
    {
        var variant = 0UL;
        for (var i = 0; i < keywords.Length; i++)
        {
            if (IsOn(keywords[i], material))
                variant |= 1UL << i;
        }

        return variant;
    }

    /// <summary>
    /// The name defined in the fragment stage of a draw that reads its target's colour (<see cref="DrawCommand.ReadsTarget"/>).
    /// </summary>
    public const string TargetPixel = "TARGET_PIXEL";

    public SourceLine[] VertexSource(ulong variant) => Source("VERTEX", vertex, variant, readsTarget: false);

    public SourceLine[] FragmentSource(ulong variant, bool readsTarget = false) =>
        Source("FRAGMENT", fragment, variant, readsTarget);

    internal bool AppliesTo(Material material) => condition is not { } keyword || IsOn(keyword, material);

    static bool IsOn(PropertyId keyword, Material material) =>
        material.Keywords.IsEnabled(keyword) || Shader.GlobalKeywords.IsEnabled(keyword);

    SourceLine[] Source(string stage, SourceLine[] body, ulong variant, bool readsTarget)
    {
        var defines = keywords.Where((_, bit) => (variant >> bit & 1) != 0).Select(keyword => keyword.Name).Append(stage);
        if (readsTarget)
            defines = defines.Append(TargetPixel);
        var header = defines.Select(name => $"#define {name} 1").Prepend("#version 330 core");
        return [.. header.Select(text => new SourceLine(text, Shader.Name, 0)), .. body];
    }

    static IEnumerable<PropertyId> KeywordsTestedIn(SourceLine line) =>
        Conditional().Match(line.Text) is { Success: true } match
            ? Word().Matches(match.Groups[1].Value).Select(word => new PropertyId(word.Value))
            : [];

    static bool TestsTargetPixel(string line) =>
        Conditional().Match(line) is { Success: true } match && TargetPixelWord().IsMatch(match.Groups[1].Value);

    [GeneratedRegex(@"\bTARGET_PIXEL\b")]
    private static partial Regex TargetPixelWord();

    [GeneratedRegex(@"\bu_Time\b")]
    private static partial Regex TimeUniform();

    [GeneratedRegex(@"^\s*uniform\s+float\s+u_Time\s*;\s*(?://.*)?$")]
    private static partial Regex Declaration();

    [GeneratedRegex(@"^\s*#\s*(?:ifdef|ifndef|if|elif)\b([^/]*)")]
    private static partial Regex Conditional();

    [GeneratedRegex(@"\b(?!defined\b|VERTEX\b|FRAGMENT\b|TARGET_PIXEL\b)[A-Za-z_]\w*")]
    private static partial Regex Word();
}
