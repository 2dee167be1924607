/*
 * Exposes columns 1 to 12 of a row as typed getters, each an independent read by row index. Apart
 * from the text of SID and the unsigned SystemID, the columns come back as plain ints, so the
 * caller has to interpret the numbers itself.
 */
namespace ZARN.Config;

/// <summary>The windows and how the window manager treats them.</summary>
public sealed class TableWindow : TableBase
{
    [Column(1)] public string? SID(int row) => Text(row, 1);
    [Column(2)] public uint SystemID(int row) => UInt(row, 2);
    [Column(3)] public int ScriptType(int row) => Int(row, 3);
    [Column(4)] public int WindowType(int row) => Int(row, 4);
    [Column(5)] public int TopbarType(int row) => Int(row, 5);
    [Column(6)] public int AddToRestoreQueue(int row) => Int(row, 6);
    [Column(7)] public int ChatBtnType(int row) => Int(row, 7);
    [Column(8)] public int SpecialDepth(int row) => Int(row, 8);
    [Column(9)] public int SceneWnd(int row) => Int(row, 9);
    [Column(10)] public int SpecialWnd(int row) => Int(row, 10);
    [Column(11)] public int CacheWnd(int row) => Int(row, 11);
    [Column(12)] public int EscapeType(int row) => Int(row, 12);
}
