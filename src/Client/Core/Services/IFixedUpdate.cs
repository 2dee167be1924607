namespace ZARN;

/// <summary>A service that is ticked once per fixed physics step.</summary>
public interface IFixedUpdate
{
    void FixedTick();
}
