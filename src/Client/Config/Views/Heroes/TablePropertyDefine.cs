namespace ZARN.Config;

/// <summary>The attributes that a unit can have.</summary>
public sealed class TablePropertyDefine : TableBase;
