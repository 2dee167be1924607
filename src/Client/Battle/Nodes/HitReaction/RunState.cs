namespace ZARN;

/// <summary>How far a hit-stop has got.</summary>
public enum RunState
{
    None,
    NotStarted,
    Running,
    Finish,
    Success,
    Failure,
    Error,
}
