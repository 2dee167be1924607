namespace Engine;

/// <summary>The order in which a model's parts are drawn by their distance from the camera.</summary>
[Scriptable]
public enum Model2DSortMode
{
    BackToFront,

    /// <summary>For a model turned round to mirror it, whose front parts then lie farthest away.</summary>
    FrontToBack,
}
