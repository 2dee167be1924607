namespace ZARN;

/// <summary>A marker on a cell of the map editor, coloured by what it marks.</summary>
public sealed class GridBtn : Component
{
    /// <summary>By state.</summary>
    static readonly Color[] Colors =
        [new(1, 1, 1, 0.01f), new(1, 0, 0, 1), new(0.01f, 1, 0, 1), new(1, 1, 0, 1), new(0.01f, 0, 1, 1), new(1, 0, 1, 1)];

    public enum GridState { None, Obstacle, Start, PreStart, Route, Event }

    UISprite? uiSprite;

    public GridState State
    {
        get;
        set
        {
            field = value;
            if (Enum.IsDefined(value))
                Sprite.Color = Colors[(int)value];
        }
    }

    // Taken on first use as well: a marker made under an inactive node has its state set before its creation hook.
    UISprite Sprite => uiSprite != null ? uiSprite : uiSprite = GetComponent<UISprite>()!;

    protected override void OnCreated() => uiSprite = GetComponent<UISprite>();
}
