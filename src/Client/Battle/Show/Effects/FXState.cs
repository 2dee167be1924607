namespace ZARN;

/// <summary>The stages of a tracked effect.</summary>
public enum FXState
{
    None,
    Initial,
    NotStart,
    Running,
    Finish,
    Hide,
    Destroyed,
}
