using Engine.Widgets;

namespace ZARN;

// Readying the templates of the windows that a battle opens while it is fought, such as its knock-out and its result.
public sealed partial class GameState_Battle
{
    /// <summary>
    /// How many of those windows are noted: a battle opens a few, such as its knock-out and its result, while the
    /// scripts may open any number, each of which the next battle would read and hold until it was left.
    /// </summary>
    const int MostLaterWindows = 8;

    /// <summary>The windows that the last battle opened once it had loaded, in the order of their first opening.</summary>
    static readonly List<string> windowsOfLastBattle = [];

    /// <summary>Those that this battle has opened so far; they become the last battle's as it is left.</summary>
    static readonly List<string> windowsOfThisBattle = [];

    /// <summary>Templates held from the loader until a window of their name has opened from them, or the battle is left.</summary>
    static readonly List<(string Name, SceneNode Template)> heldLaterTemplates = [];

    /// <summary>
    /// The pages made from those templates behind the loading window, each waiting, switched off under
    /// <see cref="laterPageHolder"/>, for the window that opens from its template; one that no window takes goes as the
    /// battle is left.
    /// </summary>
    static readonly List<(SceneNode Template, SceneNode Page)> readyLaterPages = [];

    /// <summary>
    /// A record and a window component made behind the loading window for each of those windows, new and never opened, so
    /// that the opening in the battle's last frames takes them where it would make them: the scripts reach both, and find
    /// them as new as made ones. A window class that no row names (a missing compiled window) has no component made.
    /// </summary>
    static readonly List<(UIData Record, UIBase? Window)> readyLaterWindows = [];

    /// <summary>
    /// The characters that each label of those windows had room for as it closed, or as the battle was left while it was
    /// open, by the window's name and in the order of its labels; none for a window with more labels than are noted.
    /// </summary>
    static readonly Dictionary<string, List<int>> laterLabelRooms = [];

    /// <summary>The labels of a later window's page, found for one walk.</summary>
    static readonly List<UILabel> laterWindowLabels = [];

    /// <summary>The window made with the record that an opening took last, until that opening takes it too.</summary>
    static (UIData? Record, UIBase? Window) windowOfTakenRecord;

    /// <summary>The switched-off node that keeps the ready pages out of every list that the interface walks.</summary>
    static SceneNode? laterPageHolder;

    /// <summary>Whether the windows that open are this battle's: from the end of its loading until it is left.</summary>
    static bool notesLaterWindows;

    /// <summary>
    /// Has the bundles of the windows that the last battle opened while it was fought read on other cores while this one
    /// loads. Such a window opened in a frame of the battle, often its last, from a template read afresh in that frame.
    /// </summary>
    static void ReadLaterWindowsAhead()
    {
        // Only time is at stake here: a fault must not keep the loader from ending.
        try
        {
            foreach (var name in windowsOfLastBattle)
            {
                if (UIMgr.Instance.GetPage(name) == null)
                    UITemplates.ReadAhead(WindowFolder(name), name);
            }
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>
    /// Makes the templates of those windows behind the loading window, and holds each until a window of its name opens:
    /// the windows still open when and as they did, from the same templates, and one that does not open this time lets its
    /// template go as the battle is left. A window that is open already keeps its own.
    /// </summary>
    static void HoldLaterWindowTemplates()
    {
        try
        {
            foreach (var name in windowsOfLastBattle)
            {
                var folder = WindowFolder(name);
                if (UIMgr.Instance.GetPage(name) != null || !AssetsMgr.Instance.ContainsBundle(folder))
                    continue;
                if (UITemplates.LoadAhead(folder, name) is not { } template)
                    continue;
                heldLaterTemplates.Add((name, template));
                MakeLaterPage(name, template);
                MakeLaterWindow(name);
            }
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        finally
        {
            windowsOfThisBattle.Clear();
            notesLaterWindows = true;
            ReadiedTimers.Ready();
            ReadySounds();
        }
    }

    /// <summary>
    /// A window of the knock-out or the result opened in the battle's last frames, and cloning its page, then giving its
    /// panels their draw calls, its pictures their room and its labels the room of the texts that its script set, made most
    /// of what those frames allocated. The page is made from the held template now, switched off, its labels given the room
    /// that the same window's had in the last battle, and the window takes it as it opens: its components are enabled then,
    /// under the interface's camera, and its script fills it from what the battle's end brings, as before.
    /// </summary>
    static void MakeLaterPage(string name, SceneNode template)
    {
        var camera = UIMgr.Instance.CameraUI;
        if (camera == null)
            return;
        if (laterPageHolder == null)
        {
            laterPageHolder = new SceneNode("LaterWindowPages");
            laterPageHolder.SetActive(false);
            laterPageHolder.Transform.SetParent(camera.Transform, keepWorldPose: false);
        }

        if (AssetsMgr.Instance.Instantiate(template, laterPageHolder.Transform) is not { } page)
            return;
        readyLaterPages.Add((template, page));
        ReadyLaterLabels(name, page);
        PanelReadying.ReadyPictures(page);
        PanelReadying.ReadyDrawCalls(page);
    }

    /// <summary>
    /// Gives the labels of a page made ahead the room that the same window's labels had in the last battle. A page made from
    /// another template, with another count of labels, readies none; what it shows is not touched.
    /// </summary>
    static void ReadyLaterLabels(string name, SceneNode page)
    {
        if (!laterLabelRooms.TryGetValue(name, out var rooms))
            return;
        try
        {
            page.GetComponentsInChildren(laterWindowLabels, includeInactive: true);
            if (laterWindowLabels.Count != rooms.Count)
                return;
            for (int i = 0; i < rooms.Count; i++)
                PanelReadying.ReadyText(laterWindowLabels[i], rooms[i]);
        }
        finally
        {
            laterWindowLabels.Clear();
        }
    }

    /// <summary>As a window closes: keeps the room of its labels for the next battle, where this battle opened it.</summary>
    internal static void NoteWindowClosing(string name, Transform? page)
    {
        if (name == BattleWindows.Battle)
            NoteBattleWindowClosing(page);
        else if (notesLaterWindows && page != null && windowsOfThisBattle.Contains(name))
            NoteLaterLabelRooms(name, page.Node);
    }

    static void NoteLaterLabelRooms(string name, SceneNode page)
    {
        if (!laterLabelRooms.TryGetValue(name, out var rooms))
            laterLabelRooms[name] = rooms = [];
        rooms.Clear();
        try
        {
            page.GetComponentsInChildren(laterWindowLabels, includeInactive: true);
            if (laterWindowLabels.Count > MostNotedLabels)
                return;
            foreach (var label in laterWindowLabels)
                rooms.Add(Math.Min(PanelReadying.TextRoomOf(label), MostNotedCharacters));
        }
        finally
        {
            laterWindowLabels.Clear();
        }
    }

    /// <summary>Makes the record and the window component that an opening of that name takes in the battle.</summary>
    static void MakeLaterWindow(string name)
    {
        // Its depth is the one the opening finds, given as it is taken.
        var record = new UIData(name, depth: 0);
        var window = UIMgr.WindowClassOf(record) is { } type ? (UIBase?)Activator.CreateInstance(type, nonPublic: true) : null;
        readyLaterWindows.Add((record, window));
    }

    /// <summary>
    /// The record made ahead for a window of that name, placed at the depth that its opening gives, which the caller now
    /// owns; null where none waits. The window made with it waits for <see cref="TakeLaterWindow"/>.
    /// </summary>
    internal static UIData? TakeLaterRecord(string name, int depth)
    {
        for (int i = 0; i < readyLaterWindows.Count; i++)
        {
            var (record, window) = readyLaterWindows[i];
            if (record.UIName != name)
                continue;
            readyLaterWindows.RemoveAt(i);
            record.PlaceAt(depth);
            windowOfTakenRecord = (record, window);
            return record;
        }
        return null;
    }

    /// <summary>
    /// The window component made ahead with that record, just taken, if it is of the class that the opening asks for, which
    /// the caller now owns; null otherwise.
    /// </summary>
    internal static UIBase? TakeLaterWindow(UIData record, Type windowClass)
    {
        var (madeWith, window) = windowOfTakenRecord;
        if (madeWith != record)
            return null;
        windowOfTakenRecord = default;
        return window?.GetType() == windowClass ? window : null;
    }

    /// <summary>The page made ahead from that very template, which the caller now owns; null where none waits.</summary>
    internal static SceneNode? TakeLaterPage(SceneNode template)
    {
        for (int i = 0; i < readyLaterPages.Count; i++)
        {
            var (madeFrom, page) = readyLaterPages[i];
            if (madeFrom != template)
                continue;
            readyLaterPages.RemoveAt(i);
            if (page != null)
                return ChargedToScripts(page);
            i--;
        }
        return null;
    }

    /// <summary>
    /// A page that a script's call opens counts against the scripts' cap on nodes and components as a page cloned in that
    /// call did, and past the cap it is refused the same way: the page goes, and the window with it.
    /// </summary>
    static SceneNode ChargedToScripts(SceneNode page)
    {
        try
        {
            ScriptObjects.ChargeHandedOver(page);
        }
        catch
        {
            AssetsMgr.Instance.Recycle(page);
            throw;
        }
        return page;
    }

    /// <summary>
    /// The template held for a window of that name, which the window that is opening now owns and gives back as it closes;
    /// null where none is held. Loading it again and letting the held one go came to the same template and the same
    /// references, at the cost of the look-up in the battle's last frames.
    /// </summary>
    internal static SceneNode? TakeHeldTemplate(string name)
    {
        for (int i = 0; i < heldLaterTemplates.Count; i++)
        {
            // One that has gone is left to be given back where it was before.
            var (heldFor, template) = heldLaterTemplates[i];
            if (heldFor != name || template == null)
                continue;
            heldLaterTemplates.RemoveAt(i);
            return template;
        }
        return null;
    }

    /// <summary>Told by the window manager of each window that it has made, once its page has been made.</summary>
    internal static void NoteWindowOpened(string name)
    {
        if (name == BattleWindows.Battle && UIMgr.Instance.GetPage(name)?.PageUI is { } page)
            ReadyBattleWindow(page);
        if (!notesLaterWindows || name == BattleWindows.Battle)
            return;
        if (windowsOfThisBattle.Count < MostLaterWindows && !windowsOfThisBattle.Contains(name))
            windowsOfThisBattle.Add(name);
        // The window holds its own template now.
        for (int i = heldLaterTemplates.Count - 1; i >= 0; i--)
        {
            if (heldLaterTemplates[i].Name != name)
                continue;
            var template = heldLaterTemplates[i].Template;
            heldLaterTemplates.RemoveAt(i);
            AssetsMgr.Instance.Recycle(template);
        }
    }

    /// <summary>As the battle is left: lets go of what is still held, and keeps what this battle opened for the next.</summary>
    static void ReleaseLaterWindowTemplates()
    {
        // A page goes before its template, whose bundle it keeps loaded.
        foreach (var (_, page) in readyLaterPages)
            AssetsMgr.Instance.Recycle(page);
        readyLaterPages.Clear();
        // Never added to a node, a window made ahead holds nothing but its record.
        readyLaterWindows.Clear();
        windowOfTakenRecord = default;
        // The holder is the battle's too: kept, it stayed under the interface's camera from one battle to the next.
        EngineObject.DestroyNow(laterPageHolder);
        laterPageHolder = null;
        foreach (var (_, template) in heldLaterTemplates)
            AssetsMgr.Instance.Recycle(template);
        heldLaterTemplates.Clear();
        // A battle left while it still loaded opened nothing of its own, and the last one's windows stay the guess.
        if (notesLaterWindows)
        {
            // A window still open as the battle is left has its labels noted now.
            foreach (var name in windowsOfThisBattle)
            {
                if (UIMgr.Instance.GetPage(name)?.PageUI is { } page)
                    NoteLaterLabelRooms(name, page.Node);
            }
            windowsOfLastBattle.Clear();
            windowsOfLastBattle.AddRange(windowsOfThisBattle);
            foreach (var name in laterLabelRooms.Keys)
            {
                if (!windowsOfLastBattle.Contains(name))
                    laterLabelRooms.Remove(name);
            }
            ReadiedTimers.NoteBattleEnd();
        }
        windowsOfThisBattle.Clear();
        notesLaterWindows = false;
    }

    /// <summary>
    /// As a session ends: what its battles opened is no guess for the next session's, which may be another account's.
    /// A battle still up as the session ends notes nothing more, and its leaving keeps nothing for the next.
    /// </summary>
    internal static void ForgetLaterWindows()
    {
        labelRoomOfLastBattle.Clear();
        laterLabelRooms.Clear();
        notesBattleWindow = false;
        windowsOfLastBattle.Clear();
        windowsOfThisBattle.Clear();
        notesLaterWindows = false;
        ReadiedTimers.Forget();
    }

    /// <summary>
    /// Spare sounds beyond the most that have played at once so far: a battle's skills can sound together a few more than
    /// any before it did.
    /// </summary>
    const int SpareSoundsAtOnce = 4;

    /// <summary>Bounds the sounds readied, whatever has played at once before.</summary>
    const int MostSoundsReadied = 32;

    /// <summary>
    /// As the loading ends: the sounds and voices that the battle's frames would make as more play together than ever before
    /// are made here. They hold no clip or node until they play.
    /// </summary>
    static void ReadySounds() =>
        SoundEngine.ReadySpares(Math.Min(SoundEngine.MostPlayedAtOnce + SpareSoundsAtOnce, MostSoundsReadied));

    static string WindowFolder(string name) => $"{Constants.UIPath}{name}/";
}
