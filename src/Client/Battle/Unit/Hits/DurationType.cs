namespace ZARN;

/// <summary>What a hit-stop is measured in.</summary>
[Scriptable]
public enum DurationType
{
    None,
    Frame,
    Time,
}
