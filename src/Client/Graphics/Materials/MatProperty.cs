/*
 * Holds plain data without checks; the text fields start empty, the colour black and the texture
 * null.
 */
namespace ZARN;

/// <summary>One property of a <see cref="MaterialTemplate"/>.</summary>
[Serializable]
public sealed class MatProperty
{
    public string key = "";
    public string description = "";
    public int type;
    public EngineObject? tex;
    public float maxrange;
    public float number;
    public Color color = Color.Black;
}
