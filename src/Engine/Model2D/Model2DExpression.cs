namespace Engine;

/// <summary>A face: parameter values that are laid over a 2D model's motions.</summary>
[Serializable]
public sealed class Model2DExpression
{
    public string Name = "";
    public Model2DBlendMode BlendMode;
    public Dictionary<string, float> Values = [];

    /// <summary>How far the expression has faded in.</summary>
    internal float Weight { get; set; }
}
