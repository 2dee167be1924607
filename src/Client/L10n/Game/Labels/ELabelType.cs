namespace ZARN;

/// <summary>The style that a designer chose for a <see cref="UIELabel"/>.</summary>
public enum ELabelType
{
    None,
    Write_30_01,
    Green_30_01,
    Yellow_42_01,
    Yellow_30_02,
    Yellow_36_03,
    Red_30_01,
    Blue_30_01,
    Yellow_60_04,
    Yellow_70_04,
    Max,
}
