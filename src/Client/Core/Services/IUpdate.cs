namespace ZARN;

/// <summary>A service that is ticked once per frame.</summary>
public interface IUpdate
{
    void Tick();
}
