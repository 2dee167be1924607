namespace ZARN;

/// <summary>Marks its owner as frozen.</summary>
public sealed class FreezeBuff : BaseBuff;
