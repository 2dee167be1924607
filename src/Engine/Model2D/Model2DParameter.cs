namespace Engine;

/// <summary>A named number that moves the parts of a 2D model.</summary>
[Serializable, Scriptable]
public sealed class Model2DParameter
{
    public string Name = "";
    public float Min;
    public float Max = 1;

    /// <summary>What motions and code have set.</summary>
    public float Value;

    /// <summary>The value that the parts show, expression and lip sync included.</summary>
    public float Shown { get; internal set; }
}
