namespace ZARN;

/// <summary>Logs the errors that the voice service reports, from any thread.</summary>
public sealed class ErrorRecorder
{
    public void RecordError(Exception exception) => Log.Info("Exception: " + exception);

    public void RecordError(string message) => Log.Info("Error: " + message);

    public void RecordError(string message, Exception exception) => Log.Info($"Error: {message}, exception: {exception}");
}
