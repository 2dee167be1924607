namespace Engine;

/// <summary>Something a task may yield: it resumes in the first later frame in which <see cref="IsDone"/> is true.</summary>
public interface IWaitable
{
    bool IsDone { get; }
}
