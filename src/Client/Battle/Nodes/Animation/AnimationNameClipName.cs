namespace ZARN;

/// <summary>An animation as the graph editor picked it. Only the condition is used at run time.</summary>
[Serializable]
public sealed class AnimationNameClipName
{
    public string? AnimationName;
    public string? ClipName;
    public int Condition;
}
