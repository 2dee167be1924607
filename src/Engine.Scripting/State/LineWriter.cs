namespace Engine.Scripting;

/// <summary>Takes one line of the log. The line's room is the caller's, and good only for the call.</summary>
public delegate void LineWriter(ReadOnlySpan<char> line);
