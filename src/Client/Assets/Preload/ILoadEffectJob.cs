namespace ZARN;

/// <summary>The loading of one effect, put off until <see cref="DynamicLoadEffectsMgr"/> has time for it.</summary>
public interface ILoadEffectJob
{
    void DoJob();
}
