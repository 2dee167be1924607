namespace ZARN;

/// <summary>Which of a hero's models to spawn.</summary>
public enum ModelType
{
    Battle,
    Show,
    City,
}
