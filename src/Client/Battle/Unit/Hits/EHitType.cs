namespace ZARN;

/// <summary>The kind of scripted hit animation that plays on a thrown unit.</summary>
[Scriptable]
public enum EHitType
{
    None,
    SeniorHit,
    CustomHit,
    TimelineHit,
}
