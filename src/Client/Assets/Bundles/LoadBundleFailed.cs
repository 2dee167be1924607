namespace ZARN;

/// <summary>A bundle, or one that it depends on, could not be loaded. The cause has been logged.</summary>
public class LoadBundleFailed : Exception;
