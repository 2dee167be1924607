namespace Engine;

/// <summary>What one parameter does to a part: these amounts for each unit that it is above its rest value.</summary>
[Serializable]
public sealed class Model2DDeformer
{
    public string Parameter = "";

    /// <summary>The value at which the part is as it was drawn.</summary>
    public float Rest;

    public Vector2 Move;

    /// <summary>Degrees anticlockwise.</summary>
    public float Turn;

    /// <summary>Added to the scale: -1 flattens the part.</summary>
    public Vector2 Grow;

    /// <summary>Added to the part's opacity.</summary>
    public float Fade;
}
