/*
 * Holds one page's notices and its paging numbers; the list starts empty.
 */
namespace ZARN;

/// <summary>A page of notices.</summary>
public sealed class GMBulletin
{
    public int currentPage;
    public int totalPage;
    public int pageSize;
    public List<GMBulletinItem> bulletinItems = [];
}
