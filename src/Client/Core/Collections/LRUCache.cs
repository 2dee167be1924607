/*
 * A dictionary finds a key's node in a linked list whose order records use, newest first. Get and
 * Put move the node they touch to the head, and Put evicts from the tail. Both collections must
 * hold the same keys.
 */
namespace ZARN;

/// <summary>Keeps a limited number of pairs, evicting the least recently used. Every lookup is logged.</summary>
public sealed class LRUCache<K, V>(int capacity) where K : notnull
{
    readonly Dictionary<K, LinkedListNode<(K Key, V Value)>> cacheList = [];
    readonly LinkedList<(K Key, V Value)> mostRecentFirst = [];

    public V? Get(K key)
    {
        if (!cacheList.TryGetValue(key, out var node))
        {
            Log.Info($"未找到Key为 {key} 的值");
            return default;
        }

        Log.Info($"找到Key为 {key} 的值 value = {node.Value.Value}");
        MoveToHead(node);
        return node.Value.Value;
    }

    public void Put(K key, V value)
    {
        if (cacheList.TryGetValue(key, out var node))
        {
            // The node is reused, so the dictionary's reference to it stays valid.
            node.Value = (node.Value.Key, value);
            MoveToHead(node);
            return;
        }

        cacheList[key] = mostRecentFirst.AddFirst((key, value));
        // One eviction is enough, as each Put adds at most one pair. With capacity 2: put A, put
        // B, get A, put C evicts B.
        if (cacheList.Count > capacity)
            PopTail();
    }

    public void PrintAllNode()
    {
        Log.Info("=======[当前缓存中存在的数据为]=======");
        foreach (var (key, node) in cacheList)
            Log.Info($"Key:{key};Value:{node.Value.Key}:{node.Value.Value}");
    }

    void MoveToHead(LinkedListNode<(K, V)> node)
    {
        // A node must leave the list before AddFirst accepts it again.
        mostRecentFirst.Remove(node);
        mostRecentFirst.AddFirst(node);
    }

    void PopTail()
    {
        Log.Info($"当前容量为{cacheList.Count}已超过最大容量");
        var oldest = mostRecentFirst.Last!.Value.Key;
        mostRecentFirst.RemoveLast();
        cacheList.Remove(oldest);
        Log.Info($"删除末尾节点: {oldest}");
    }
}
