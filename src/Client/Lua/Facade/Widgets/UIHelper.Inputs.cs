/*
 * Connects text fields to script functions and reads or writes their text and settings. Handlers
 * are added to the field's lists, not put in place of earlier ones. A node without a UIInput is
 * passed over, and reading its text gives an empty string.
 */
namespace ZARN;

// Text fields.
public static partial class UIHelper
{
    public static void SetInputChange(Transform tf_, string luaFunc_)
    {
        // Taken once, at registration, and used again by the handler at each change.
        var given = LuaUtil.Given(luaFunc_);
        tf_.GetComponent<UIInput>()?.Changed.Add(() => LuaUtil.CallCS2Lua(given));
    }

    /// <param name="luaFunc_">A function or nil.</param>
    public static void SetInputChange(Transform tf_, object? luaFunc_) =>
        AddHandler(tf_.GetComponent<UIInput>()?.Changed, luaFunc_);

    /// <param name="luaFunc_">A function or nil.</param>
    public static void SetInputSubmit(Transform tf_, object? luaFunc_) =>
        AddHandler(tf_.GetComponent<UIInput>()?.Submitted, luaFunc_);

    public static void SetInputText(Transform tf_, string? strContent_) => tf_.GetComponent<UIInput>()?.Value = strContent_ ?? "";

    public static string GetInputText(Transform tf_, bool checkTrim = true)
    {
        var text = tf_.GetComponent<UIInput>()?.Value ?? "";
        // Trims unless told otherwise: " ab " is returned as "ab", while GetInputInfo returns it
        // with its spaces.
        return checkTrim ? text.Trim() : text;
    }

    public static string GetInputInfo(Transform? tf_) => tf_.Optional<UIInput>()?.Value ?? "";

    public static void SetInputInfo(Transform? tf_, string? str) => tf_.Optional<UIInput>()?.Value = str ?? "";

    public static void ResetInputInfo(Transform? tf_) => tf_.Optional<UIInput>()?.Reinitialise();

    public static void SetInputCharacterLimit(Transform? tf_, int len) => tf_.Optional<UIInput>()?.CharacterLimit = len;

    public static void SetInputFocus(Transform? tf_, bool isSelected) => tf_.Optional<UIInput>()?.IsSelected = isSelected;

    /// <summary>There is no push-to-talk key, so it is never pressed.</summary>
    public static bool GetPartyInput(bool down, int channel) => false;

    static void AddHandler(HandlerList? handlers, object? function)
    {
        // Nil adds nothing and leaves earlier handlers in place; a value that is not a LuaFunction
        // fails at the cast.
        if (handlers != null && function != null)
            handlers.Add(((LuaFunction)function).ToHandler());
    }
}
