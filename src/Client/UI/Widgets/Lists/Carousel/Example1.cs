/*
 * Assigns the callbacks before SpawnNewList, because spawning already calls Fill for each view;
 * the centre callback stays silent until a movement elects another entry.
 */
namespace ZARN;

/// <summary>Shows how a <see cref="CircularScroll"/> is used: nine numbered entries that log what happens to them.</summary>
public class Example1 : Component
{
    const int Entries = 9;

    public CircularScroll scroll = null!;
    public SceneNode template = null!;

    protected override void OnStarted()
    {
        scroll.onItemRefresh = Fill;
        scroll.onCenterChange = (_, index) => Log.Info("center changed . now center data index = " + Number(index));
        scroll.onItemClick = (_, index) => Log.Info("item is clicked, data index = " + Number(index));
        scroll.SpawnNewList(template, Entries, centerIndex: 1);
    }

    static void Fill(SceneNode view, int index)
    {
        view.Transform.FindComponent<UILabel>("Label")!.text = Number(index);
        Log.Info("OnItemRefresh . now refresh data index = " + Number(index));
    }

    /// <summary>
    /// Counts from one for the reader: data index 0 is shown and logged as 1, index 8 as 9.
    /// </summary>
    static string Number(int index) => (index + 1).ToDecimal();
}
