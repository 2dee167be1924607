namespace Engine;

/// <summary>A Java class or member is missing, or a call of it failed.</summary>
public sealed class JavaException(string message, Exception? cause = null) : Exception(message, cause);
