namespace ZARN;

/// <summary>The graph node that made an effect. While a hit-stop freezes it, the effect does not age.</summary>
public interface IEffectSource
{
    bool IsFreeze { get; }
}
