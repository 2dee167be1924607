namespace ZARN;

/// <summary>Which of a unit's values has changed, for the top bar.</summary>
public enum TopBarEnum
{
    Blood,
    Attr,
    None,
}
