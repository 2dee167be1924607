namespace ZARN;

/// <summary>The parameter of the common pop-up window, whose script gives the layout fields their meaning.</summary>
[Scriptable]
public class PopUpWndData
{
    public const int BUTTON_CONFIRM = 1;
    public const int BUTTON_CANCEL = 2;
    public const int BUTTON_CLOSE = 4;

    public string? title;

    /// <summary>The message.</summary>
    public string? dec;

    public bool showConfirmBtn;
    public bool showCancelBtn;
    public bool showCloseBtn;
    public int mode;
    public string? strConfirm;
    public string? strCancel;
    public bool high;
    public bool isHasCheck;
    public bool specialDes;
    public int type;
    public int fontSize;
    public int spacingY;
}
