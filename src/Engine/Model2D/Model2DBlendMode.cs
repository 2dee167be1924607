namespace Engine;

/// <summary>How an expression or the mouth acts on the value that a motion gives a parameter.</summary>
[Scriptable]
public enum Model2DBlendMode
{
    Override,
    Additive,
    Multiply,
}
