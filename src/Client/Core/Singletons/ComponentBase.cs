namespace ZARN;

/// <summary>The common base of windows, component managers and the background adjuster.</summary>
public class ComponentBase : Component;
