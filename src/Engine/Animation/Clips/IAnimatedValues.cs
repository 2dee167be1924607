namespace Engine;

/// <summary>A component that offers clips named numbers besides its members.</summary>
public interface IAnimatedValues
{
    /// <summary>Finds a value by name; -1 when there is none.</summary>
    int IndexOfValue(string name);

    float GetValue(int index);

    void SetValue(int index, float value);
}
