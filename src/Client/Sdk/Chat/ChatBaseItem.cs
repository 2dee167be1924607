namespace ZARN;

/// <summary>The base of components that show one chat message.</summary>
public abstract class ChatBaseItem : Component
{
    public int ItemId;
}
