namespace Engine.Scripting;

/// <summary>A fault of a pattern or of its use, in the words the string library gives it.</summary>
sealed class PatternException(string message) : Exception(message);
