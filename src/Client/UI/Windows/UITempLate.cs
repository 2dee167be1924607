namespace ZARN;

/// <summary>A window that is nothing but its page.</summary>
public class UITempLate : UIBase;
