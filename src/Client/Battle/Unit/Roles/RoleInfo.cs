/*
 * Plain fields without checks; battleProperty stays null until a caller assigns it.
 */
namespace ZARN;

/// <summary>A role's ids and progress.</summary>
[Scriptable]
public class RoleInfo
{
    public ulong Id;
    public int TemplateId;
    public int Level;
    public int Star;
    public int EXp;
    public bool locked;
    public BattleProperty? battleProperty;
}
