namespace Engine;

/// <summary>An open recording device.</summary>
public interface IMicrophone : IDisposable
{
    /// <summary>Takes samples that have arrived, without waiting, and tells how many.</summary>
    int Read(Span<float> samples);
}
