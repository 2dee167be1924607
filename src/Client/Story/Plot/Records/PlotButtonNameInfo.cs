namespace ZARN;

/// <summary>The text keys and ids of a choice's three buttons. An id of 0 or less is none.</summary>
public sealed record PlotButtonNameInfo(
    string aBtnLabelText, string bBtnLabelText, string cBtnLabelText, int a_choose_id, int b_choose_id, int c_choose_id);
