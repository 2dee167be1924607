namespace ZARN;

/// <summary>How far a request to a social platform has come.</summary>
public enum ShareState
{
    Begin,
    Success,
    Fail,
    Cancel,
    BeginUpload,
}
