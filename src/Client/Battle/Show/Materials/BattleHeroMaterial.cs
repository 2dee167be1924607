namespace ZARN;

/// <summary>Holds a fighter model's base materials, and draws effects on them through shader keywords and values.</summary>
[Scriptable]
public partial class BattleHeroMaterial : Component
{
    const string StrengthProperty = "_StatesTrans";
    const string NoEffect = "_BUFFSTATES_NONE";
    const string Glow = "_BUFFSTATES_ON";
    const string Discolor = "_BUFFSTATES_DISCOLOR";
    const string OnlyRim = "_BUFFSTATES_ONLYRIM";
    const string Displace = "_BUFFSTATES_DISPLACE";
    const string Invert = "_BUFFSTATES_INVERT";
    const string Bronze = "BRONZE";

    static readonly PropertyId[] Keywords = [NoEffect, Glow, Discolor, OnlyRim, Displace, Invert, Bronze];

    /// <summary>The normal, the transparent and the hidden material. Slots may be empty.</summary>
    public Material?[] mMatArray = new Material?[3];

    public static bool IsBaseType(E_TYPE type) => type is >= E_TYPE.E_NORMAL and <= E_TYPE.E_EFFECT_TYPE_HIDE;

    /// <summary>The normal material stands in for one that is missing.</summary>
    public Material? GetMaterial(E_TYPE matType) =>
        mMatArray.ElementAtOrDefault((int)matType) is var material && material != null ? material : mMatArray.FirstOrDefault();

    public void SetMaterial(int slot, Material? mat) => mMatArray[slot] = mat;

    // The copies lit to face left that the slots were given, by slot; the model keeps them from one fight to the next.
    Material?[] mirrored = [];

    /// <summary>Whether the slot still holds the copy that <see cref="SetMirrored"/> gave it.</summary>
    internal bool HoldsMirrored(int slot) =>
        slot < mirrored.Length && mirrored[slot] is { } copy && copy != null && ReferenceEquals(copy, mMatArray[slot]);

    internal void SetMirrored(int slot, Material copy)
    {
        if (mirrored.Length < mMatArray.Length)
            Array.Resize(ref mirrored, mMatArray.Length);
        mirrored[slot] = mMatArray[slot] = copy;
    }

    /// <summary>Keywords go to the material; values go to the renderer's first slot, whichever material is given.</summary>
    public void SetMatEffectByType(
        Renderer r, Material mat, E_TYPE type, FADE_TYPE fadeType = FADE_TYPE.FADE_NONE, float fadeInTime = 0,
        Curve? curveIn = null)
    {
        if (!IsBaseType(type))
            Apply(LookOf(type), r, mat);

        if (fadeType == FADE_TYPE.FADE_NONE || fadeInTime <= 0)
            Settle(r, mat, type, 1);
        else
            Fade(r, mat, type, fadeType == FADE_TYPE.FADE_OUT ? 0 : 1, fadeInTime, curveIn);
    }

    /// <summary>An effect's keyword may stay on: in the shader the plain look wins over it.</summary>
    public void ResetMatToDefault(Material mat)
    {
        mat.EnableKeyword(NoEffect);
        mat.DisableKeyword(Bronze);
    }

    /// <summary>
    /// Readies the device to draw the model's skinned renderers with its transparent material as a swap to it leaves it, drawing
    /// nothing, so that the first fade in a battle does not build its shaders in its frame.
    /// </summary>
    public void PrepareFadingLook(Camera camera)
    {
        if (mMatArray.ElementAtOrDefault((int)E_TYPE.E_TRANSPARENT) is not { } material || material == null)
            return;

        // A copy, so that the model's own material keeps its keywords until a swap sets them.
        var swapped = new Material(material);
        try
        {
            ResetMatToDefault(swapped);
            PrepareSkinned(swapped, camera);
        }
        finally
        {
            DestroyNow(swapped);
        }
    }

    /// <summary>
    /// Readies the device to draw the model's skinned renderers with its normal material in the look that
    /// <paramref name="keyword"/> gives, drawing nothing: as an effect sets it, or, once it has <paramref name="ended"/>, as
    /// the reset leaves it, the plain look on over the effect's keyword. Each is a program of its own, which the first tint or
    /// buff of its kind in a battle used to build in its frame, for some tens of milliseconds in a software driver.
    /// </summary>
    public void PrepareEffectLook(Camera camera, string keyword, bool ended)
    {
        if (GetMaterial(E_TYPE.E_NORMAL) is not { } material || material == null)
            return;

        // A copy, so that the model's own material keeps its look.
        var looked = new Material(material);
        try
        {
            foreach (var each in Keywords)
                looked.Keywords.Set(each, each.Name == keyword);
            if (ended)
                ResetMatToDefault(looked);
            PrepareSkinned(looked, camera);
        }
        finally
        {
            DestroyNow(looked);
        }
    }

    /// <summary>
    /// The keyword of the tint with which a skill's mask dims the fighters out of the attack, which is the fire's look too.
    /// </summary>
    public static string TintKeyword => Glow;

    /// <summary>The keyword of the look that an effect of the type gives, one program of the fighter's shader each.</summary>
    public static string? KeywordOf(E_TYPE type) => LookOf(type)?.Keyword;

    void PrepareSkinned(Material material, Camera camera)
    {
        foreach (var renderer in GetComponentsInChildren<SkinnedMeshRenderer>())
            Graphics.Prepare(renderer, material, camera);
    }

    static Look? LookOf(E_TYPE type) => type switch
    {
        E_TYPE.E_FIRE_RED => new(Glow, new(255, 134, 0, 0), new(0.5f, 0, 0)),
        E_TYPE.E_FIRE_PURPLE => new(Discolor, new(170, 88, 255, 0), new(3, 0.267f, 0.248f)),
        E_TYPE.E_ICE or E_TYPE.E_ICE_BEHIT => new(Discolor, new(121, 176, 255, 0), new(1, 0.37f, 0.4f)),
        E_TYPE.E_THUNDER => new(Discolor, new(122, 206, 255, 0), new(2, 0.37f, 0.249f)),
        E_TYPE.E_THUNDER_PURPLE => new(Discolor, new(198, 108, 255, 0), new(2, 0.277f, 0)),
        E_TYPE.E_POISON => new(Discolor, new(0, 173, 23, 0), new(2, 0.25f, 0.24f, Contrast: 1.5f)),
        E_TYPE.E_CAHRGE => new(OnlyRim, new(152, 178, 255, 0), new(1.06f, 0, 0.464f)),
        E_TYPE.E_BLINK => new(Displace, new(255, 255, 255, 0), new(1, 0.1f, 0.45f, TwinkleSpeed: 2)),
        E_TYPE.E_BRONZE => new(Bronze),
        E_TYPE.E_WHITE => new(Invert, new(255, 255, 255, 0)),
        E_TYPE.E_MAX => new(Displace, new(255, 215, 0, 0), new(1, 0.1f, 0.45f, TwinkleSpeed: 2)),
        _ => null,
    };

    static void Apply(Look? look, Renderer renderer, Material material)
    {
        foreach (var keyword in Keywords)
            material.Keywords.Set(keyword, keyword.Name == look?.Keyword);

        if (look?.Color is { } color)
            ZARNUtil.MaterialSetColor(renderer, "_StatesColor", color);
        if (look?.Rim is not { } rim)
            return;

        ZARNUtil.MaterialSetFloat(renderer, "_StatesRimScale", rim.Scale);
        ZARNUtil.MaterialSetFloat(renderer, "_StatesRimMin", rim.Min);
        ZARNUtil.MaterialSetFloat(renderer, "_StatesRimMax", rim.Max);
        ZARNUtil.MaterialSetFloat(renderer, "_Contrast", rim.Contrast);
        ZARNUtil.MaterialSetFloat(renderer, "_StatesTwinkleSpeed", rim.TwinkleSpeed);
    }

    void Fade(Renderer renderer, Material material, E_TYPE type, float end, float seconds, Curve? curve)
    {
        var start = 1 - end;
        // A fade given no curve would throw at its first step; a straight line from start to end stands in.
        curve ??= Curve.Linear(0, start, 1, end);
        ZARNUtil.MaterialSetFloat(renderer, StrengthProperty, start);
        Tweens.Between(0, 1, seconds, progress => ZARNUtil.MaterialSetFloat(renderer, StrengthProperty, curve.Evaluate(progress)))
            .SetEase(Ease.Linear)
            .SetTarget(renderer)
            .OnComplete(() => Settle(renderer, material, type, end));
    }

    void Settle(Renderer renderer, Material material, E_TYPE type, float strength)
    {
        ZARNUtil.MaterialSetFloat(renderer, StrengthProperty, strength);
        if (IsBaseType(type))
            ResetMatToDefault(material);
    }

    /// <summary>How an effect is drawn. What it leaves out keeps its last value.</summary>
    readonly record struct Look(string Keyword, Color32? Color = null, Rim? Rim = null);

    readonly record struct Rim(float Scale, float Min, float Max, float Contrast = 1, float TwinkleSpeed = 0);
}
