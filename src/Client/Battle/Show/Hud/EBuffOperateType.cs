namespace ZARN;

/// <summary>Why a buff list is refreshed.</summary>
public enum EBuffOperateType
{
    BUFF_ADD,
    BUFF_REMOVE,
    BUFF_UPDATE,
    BUFF_DURATION_UPDATE,
}
