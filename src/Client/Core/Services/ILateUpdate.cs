namespace ZARN;

/// <summary>A service that is ticked once per frame, after the frame's other work.</summary>
public interface ILateUpdate
{
    void LateTick();
}
