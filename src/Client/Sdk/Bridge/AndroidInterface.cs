/*
 * Carries a request's handlers to the Java side as one object. The sender sets the delegates for
 * the answers it expects, as login does with a string and a bool, and each method passes its value
 * straight to the delegate of its type. An answer without a delegate is ignored.
 */
namespace ZARN.CSDK;

/// <summary>The callback object that the Java side is given with a request. Only the callbacks that are set run.</summary>
public sealed class AndroidInterface(string interfaceName = SDKBridge.JavaCallbackClassName) : JavaProxy(interfaceName)
{
    public Action<JavaObject?>? javaObjectCallback;
    public Action<string?>? stringCallback;
    public Action<int>? intCallback;
    public Action<float>? floatCallback;
    public Action<byte[]?>? byteCallback;
    public Action<string?>? debugCallback;
    public Action<bool>? boolCallback;
    public Action? callback;

    public void JavaObjectCallback(JavaObject? value) => javaObjectCallback?.Invoke(value);

    /// <summary>
    /// Runs the delegate at once on the calling thread, so a handler that touches the game must
    /// queue that work itself.
    /// </summary>
    public void Callback() => callback?.Invoke();

    public void BoolCallback(bool value) => boolCallback?.Invoke(value);

    public void StringCallback(string? value) => stringCallback?.Invoke(value);

    public void IntCallback(int value) => intCallback?.Invoke(value);

    public void FloatCallback(float value) => floatCallback?.Invoke(value);

    public void ByteCallback(byte[]? value) => byteCallback?.Invoke(value);

    public void DebugCallback(string? value) => debugCallback?.Invoke(value);
}
