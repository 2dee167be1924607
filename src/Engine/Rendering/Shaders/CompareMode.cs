namespace Engine;

/// <summary>When a fragment passes the depth or stencil test.</summary>
public enum CompareMode { Never, Less, Equal, LessEqual, Greater, NotEqual, GreaterEqual, Always }
