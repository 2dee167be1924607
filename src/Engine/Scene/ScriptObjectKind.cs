namespace Engine;

/// <summary>What <see cref="ScriptObjects.Gate"/> is asked to let a script make.</summary>
public enum ScriptObjectKind
{
    Node,
    Component,
}
