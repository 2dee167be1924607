namespace VARDO.L10N;

/// <summary>What shows a localized text: a <see cref="LocalizationText"/> itself, or a label beside the component.</summary>
public enum eTxtType { LText, LUILabel }
