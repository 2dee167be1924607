namespace ZARN;

/// <summary>A hit's request for knock-back and launch. The Fly values are for a unit that is in the air.</summary>
public class PMove
{
    public float YVelocity_Old;
    public float XMoveDis;
    public float XAcceleration_Old;
    public float XMoveTime;
    public float YMoveDis;
    public float YUpTime;
    public float YDownTime;
    public float FlyYVelocity_Old;
    public float FlyXMoveDis;
    public float FlyXAcceleration_Old;
    public float FlyXMoveTime;
    public float FlyYMoveDis;
    public float FlyYUpTime;
    public float FlyYDownTime;
    public bool DownActive_Old;
}
