namespace ZARN;

/// <summary>A request for a hit-stop. The Block times are for a unit that withstands the hit.</summary>
public class PFreeze
{
    public FreezeType Type;
    public DurationType TimeType;
    public int Val;
    public int Delay;
    public float TimeVal;
    public float TimeDelay;
    public float BlockTimeVal;
    public float BlockTimeDelay;
    public bool IgnoreFreezeMove;
}
