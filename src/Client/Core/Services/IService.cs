namespace ZARN;

/// <summary>A manager that lives in the service registry and releases its resources when the game shuts down.</summary>
public interface IService
{
    void Shutdown();
}
