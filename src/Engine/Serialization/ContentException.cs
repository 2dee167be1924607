namespace Engine;

/// <summary>A fault in a content file. The message names the file and the place in it.</summary>
public sealed class ContentException(string message, Exception? cause = null) : Exception(message, cause);
