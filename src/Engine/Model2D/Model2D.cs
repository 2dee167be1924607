/*
 * Turns parameter values into the pose of a 2D character. Motions and code write Value;
 * UpdateParts copies it to Shown, lets the expressions and then the mouth change Shown through
 * Blend, clamps it, and has each part follow. Value is left untouched by the blending, so each
 * update starts afresh from it.
 */
namespace Engine;

/// <summary>The root of a 2D character: parameters that clips animate by name and that move the parts below it.</summary>
[Scriptable]
public sealed class Model2D : Component, IAnimatedValues, IAdvancing
{
    public List<Model2DParameter> Parameters = [];

    /// <summary>
    /// Gathered at the first use of Parts and kept, so parts added below the node afterwards are
    /// not in it.
    /// </summary>
    Model2DRenderer[]? parts;

    /// <summary>The drawable parts, inactive ones included.</summary>
    public Model2DRenderer[] Parts => parts ??= Node.GetComponentsInChildren<Model2DRenderer>(includeInactive: true);

    public Model2DParameter? FindParameter(string name) => IndexOfValue(name) is >= 0 and var index ? Parameters[index] : null;

    public int IndexOfValue(string name)
    {
        // Searching from the end makes the last of several parameters with one name win, and
        // leaves -1 when none matches.
        var index = Parameters.Count - 1;
        while (index >= 0 && Parameters[index].Name != name)
            index--;

        return index;
    }

    public float GetValue(int index) => Parameters[index].Value;

    public void SetValue(int index, float value) => Parameters[index].Value = value;

    /// <summary>Brings the parts up to date with the parameters. It runs by itself each frame, after the motions.</summary>
    public void UpdateParts()
    {
        // Without this reset, additive and multiplying blends would pile up from one update to the
        // next.
        foreach (var parameter in Parameters)
            parameter.Shown = parameter.Value;

        if (Node.GetComponent<Model2DExpressions>() is { Enabled: true } expressions)
            expressions.ApplyTo(this);
        if (Node.GetComponent<Model2DMouth>() is { Enabled: true } mouth)
            mouth.ApplyTo(this);

        // Clamping waits until all blends are done, so they may pass the limits on the way.
        // Math.Clamp throws if Min is above Max.
        foreach (var parameter in Parameters)
            parameter.Shown = Math.Clamp(parameter.Shown, parameter.Min, parameter.Max);

        var controller = Node.GetComponent<Model2DRenderController>();
        foreach (var part in Parts)
        {
            if (part != null)
                part.Follow(this, controller);
        }
    }

    void IAdvancing.AdvanceFrame() => UpdateParts();

    internal void Blend(string name, float value, Model2DBlendMode mode, float weight)
    {
        if (FindParameter(name) is not { } parameter)
            return;

        var blended = mode switch
        {
            Model2DBlendMode.Additive => parameter.Shown + value,
            Model2DBlendMode.Multiply => parameter.Shown * value,
            _ => value,
        };
        // With Shown 0.4, an additive value of 0.5 and weight 0.5, blended is 0.9 and the result
        // 0.65.
        parameter.Shown = float.Lerp(parameter.Shown, blended, weight);
    }

    protected override void OnEnabled() => AnimationSystem.Followers.Add(this);

    protected override void OnDisabled() => AnimationSystem.Followers.Remove(this);
}
