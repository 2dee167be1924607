namespace ZARN;

/// <summary>A page of the notice board.</summary>
[Scriptable]
public sealed class Bulletin
{
    public int currentPage;
    public int totalPage;
    public int pageSize;
    public List<BulletinItem>? bulletinItems;
}
