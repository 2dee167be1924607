namespace VARDO.L10N;

/// <summary>A language's code, and the two flags by which authoring tools list it.</summary>
public sealed record LanguageCodeDef(string code, bool isOn = false, bool isDrawVisiable = true);
