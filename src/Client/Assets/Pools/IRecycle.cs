namespace ZARN;

/// <summary>A component that wants to know when its pooled instance has gone back to the pool.</summary>
public interface IRecycle
{
    void OnRecycle();
}
