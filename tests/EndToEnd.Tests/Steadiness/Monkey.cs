/*
 * Feeds the game one random input for each call of Act, through InputFeed or Screen, then steps it
 * a few frames without checking what came of it. Each choice is drawn from the one Random made
 * from the seed, so adding, removing or reordering a draw changes the run that a seed gives.
 */
using Engine.Widgets;

namespace EndToEnd.Tests;

/// <summary>A player who clicks, drags, presses Escape and resizes the window at random, and waits for nothing.</summary>
public sealed class Monkey(HeadlessGame game, int seed)
{
    static readonly (int Width, int Height)[] WindowSizes =
        [(1280, 720), (1024, 768), (2400, 1080), (640, 360), (600, 900), (3000, 400)];

    readonly Random random = new(seed);

    public void Act()
    {
        // The first bound above the draw wins, so each share is the gap to the bound before: 72
        // fails 60 and 70 and double-clicks, a share of 5 in 100.
        switch (random.Next(100))
        {
            case < 60:
                InputFeed.Click(Target());
                break;
            case < 70:
                InputFeed.Click(Anywhere());
                break;
            case < 75:
                DoubleClick(Target());
                break;
            case < 88:
                Drag(Target(), Anywhere());
                break;
            case < 91:
                InputFeed.MoveMouse(Target());
                InputFeed.TurnWheel(random.Next(-5, 6));
                break;
            case < 96:
                InputFeed.TapKey(Key.Escape);
                break;
            default:
                Resize();
                break;
        }

        game.Host.Step(random.Next(2, 8));
    }

    Vector2 Anywhere() => new Vector2(random.NextSingle(), random.NextSingle()) * Screen.Size;

    /// <summary>The middle of something that takes clicks, whether or not another window covers it.</summary>
    Vector2 Target()
    {
        var targets = SceneNode.FindAll<UIEventListener>();
        // With no listener there is nothing to index, and the draw below would read past an empty
        // array.
        if (targets.Length == 0)
            return Anywhere();
        var target = targets[random.Next(targets.Length)].Transform;
        return UIMgr.Instance.MainUI_CameraComponent.WorldToScreenPoint(target.Position).XY();
    }

    void DoubleClick(Vector2 position)
    {
        InputFeed.Click(position);
        InputFeed.Click(position);
        game.Host.Step(2);
    }

    void Drag(Vector2 from, Vector2 to)
    {
        const int Moves = 4;
        InputFeed.MoveMouse(from);
        InputFeed.PressMouse();
        for (var move = 1; move <= Moves; move++)
        {
            game.Host.Step();
            // The cast keeps the fraction: the pointer stops at 0.25, 0.5, 0.75 and 1 of the way,
            // where whole-number division would hold it at the start until the last move.
            InputFeed.MoveMouse(Vector2.Lerp(from, to, (float)move / Moves));
            if (random.Next(20) == 0)
                InputFeed.TapKey(Key.Escape);
        }
        InputFeed.ReleaseMouse();
    }

    void Resize()
    {
        var (width, height) = WindowSizes[random.Next(WindowSizes.Length)];
        Screen.SetWindowSize(width, height);
    }
}
