namespace Engine;

/// <summary>The axes along which a move or a turn is meant.</summary>
[Scriptable]
public enum Space
{
    World,
    Self,
}
