namespace KCommon;

/// <summary>An object that wants to know when <see cref="KActionObjectPool{T}"/> hands it out and takes it back.</summary>
public interface IActionObjectPool
{
    void Get();

    void Release();
}
