/*
 * Expands a range of row ids into talk lines, building each from one row of the content table. The
 * speaker is resolved first, because the role needs its model and the slot moves need the finished
 * role. Parsing helpers throw on bad cells, and Guard turns that into a log entry at two levels: a
 * bad range ends the reading, while a bad row loses only its own line.
 */
using ZARN.Config;
using static ZARN.PlotDialogueEnum;

namespace ZARN;

/// <summary>Turns rows of the plot tables into the lines of a talk. What is malformed is logged and left out.</summary>
static class PlotTalkReader
{
    const int SlotCount = 3;
    const int DefaultFontSize = 28;
    const int SlideShowType = 2;
    const int SpokenAside = 1;
    const int PlayMusic = 0;
    const int StopMusic = 1;
    const float ShakeSeconds = 0.4f;

    static TablePlotContent Content => ConfigMgr.Instance.GetTable<TablePlotContent>();

    /// <param name="range">The first and the last row, as in "A_3;A_9".</param>
    public static List<PlotTalkInfo> Read(string range)
    {
        var lines = new List<PlotTalkInfo>();
        Guard(range, () =>
        {
            // "A_3;A_9" gives prefix A and the numbers 3 and 9. The prefix of the second id is
            // ignored, and so are further pieces.
            if (range.Split(';') is not [var from, var to, ..]
                || from.Split('_') is not [var prefix, var first, ..] || to.Split('_') is not [_, var last, ..])
            {
                throw new FormatException("A talk needs a first and a last row.");
            }

            // Both ends are included. A first number above the last gives no lines and no error.
            for (int number = CellText.ToInt(first), end = CellText.ToInt(last); number <= end; number++)
            {
                var id = $"{prefix}_{number}";
                // Numbers without a row are skipped silently, so ranges may have gaps. The inner
                // guard lets the loop go on after a malformed row.
                if (Content.GetRowIndex(id) is var row and not TableBase.NoRow)
                    Guard(id, () => lines.Add(ReadLine(row)));
            }
        });
        return lines;
    }

    /// <summary>
    /// Catches only format and overflow errors; any other exception reaches the caller of Read.
    /// </summary>
    static void Guard(string id, Action read)
    {
        try
        {
            read();
        }
        catch (Exception error) when (error is FormatException or OverflowException)
        {
            ZarnDebug.LogError($"The plot talk {id} is malformed: {error.Message}");
        }
    }

    static PlotTalkInfo ReadLine(int row)
    {
        var table = Content;
        var (speaker, model) = Speaker(table.HeroID(row));
        var role = ReadRole(row, model);
        var size = table.Size(row);
        // A size of 0 in the table means the default of 28.
        var name = new PlotTextInfo(speaker, table.cvName(row) ?? "", Color.White, size == 0 ? DefaultFontSize : size,
            protagonist: false, showNameObj: table.Aside(row) == SpokenAside, PlotTextInfo.DefaultSpeed);
        var speed = table.Speed(row);
        // The text copies the name's style, size included, and replaces only content and speed. A
        // speed of 0 keeps the default taken from the name.
        var text = name with { content = table.Dialogue(row) ?? "", speed = speed == 0 ? name.speed : speed };
        var (keepsMusic, music) = ReadMusic(table.Music(row));

        // Hero id and size are passed on as the table has them, so the protagonist's placeholder
        // id and a size of 0 are still visible to the reader of the line.
        return new PlotTalkInfo(role, name, text,
            [.. CellText.Items(table.Background(row)).Select(PlotBgInfo.Parse)],
            [
                .. Extra(table.Character1(row), table.Character1Move(row)),
                .. Extra(table.Character2(row), table.Character2Move(row)),
            ],
            ReadSlotMoves(table.HeroMove(row), role),
            [.. CellText.Items(table.UIEffect(row)).Select(effect => new PlotFxInfo(effect))],
            ShakeSeconds, table.HeroID(row), table.Shake(row) == 1, table.audio(row) ?? "", size,
            table.Picture(row) ?? "", table.PictureType(row), keepsMusic, music);
    }

    static (string Name, string Model) Speaker(int heroId)
    {
        // The placeholder has to become a real hero id before the lookup, which then finds the
        // model matching the player's sex.
        if (heroId == PlotProtagonist.HeroId)
            heroId = PlotProtagonist.OwnHeroId;
        var characters = ConfigMgr.Instance.GetTable<TableCharactername>();
        var row = characters.GetRowIndex(heroId);
        if (row == TableBase.NoRow)
            return ("", "");

        // Either protagonist hero shows the player's nickname, also when a row names that hero
        // directly and not by the placeholder.
        var name = PlotProtagonist.IsHero(heroId) ? Player.Instance.NickName : characters.CharacterName(row);
        return (name ?? "", characters.CharacterID(row) ?? "");
    }

    static PlotRoleModelInfo ReadRole(int row, string model)
    {
        var table = Content;
        // Anything but "r" or "m", a missing value included, falls to the left slot.
        var slot = table.Position(row) switch { "r" => RoleType.Right, "m" => RoleType.Middle, _ => RoleType.Left };
        var moveX = table.ShowTypeParameter1(row) is { Length: > 0 } x ? CellText.ToFloat(x) : 0;
        return new PlotRoleModelInfo(slot, model, table.ShowType(row) == SlideShowType ? AnimType.Move : AnimType.None, moveX,
            animTime: 0, animDelayTime: 0, birth_Point: 0, isPlayIdlelip: true, IsGaryLastModel2D: true,
            table.ExpressionModel(row), table.ExpressionType(row));
    }

    /// <summary>
    /// The first item is the mode, the second the event. Mode 0 needs an event, and without one the
    /// exception drops the whole line. Mode 1 stops the music; an unknown mode or a cell without
    /// items leaves it playing and names no event.
    /// </summary>
    static (bool Plays, string Event) ReadMusic(string? cell)
    {
        if (CellText.AllItems(cell) is not [var mode, .. var rest])
            return (true, "");

        return CellText.ToInt(mode) switch
        {
            PlayMusic => (true, rest.FirstOrDefault() ?? throw new FormatException($"The music '{cell}' names no event.")),
            StopMusic => (false, ""),
            _ => (true, ""),
        };
    }

    static PlotModelMoveInfo[] Extra(string? model, string? moves) => string.IsNullOrEmpty(model) ? [] : [new(model, moves)];

    static PlotModelMoveInfo?[] ReadSlotMoves(string? cell, PlotRoleModelInfo speaker)
    {
        var pieces = (cell ?? "").Split('|');
        // Checked before the loop, which would otherwise write past the end of the array.
        if (pieces.Length > SlotCount)
            throw new FormatException($"The moves '{cell}' are for more than three slots.");

        var moves = new PlotModelMoveInfo?[SlotCount];
        // Pieces are matched to slots by position, counted from Left. With "x|y" the third slot
        // stays null, which means it has no move.
        for (var slot = 0; slot < pieces.Length; slot++)
        {
            // Only the slot in which the speaker stands is given a model path, that of the
            // speaker.
            if (pieces[slot] != "")
                moves[slot] = new PlotModelMoveInfo(RoleType.Left + slot == speaker.type ? speaker.path : "", pieces[slot]);
        }
        return moves;
    }
}
