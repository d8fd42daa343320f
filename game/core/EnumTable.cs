using System.Collections;

namespace Wobble.Game.Core;

/// <summary>
/// A table from an enumeration value to a scene reference or value, filled in the scene data.
/// It is visited in the order the scene data listed its entries; listing a key again replaces
/// its value where it stood.
/// </summary>
public class EnumTable<TKey, TValue> : IEnumerable<KeyValuePair<TKey, TValue>>
    where TKey : struct, Enum
{
    private readonly List<KeyValuePair<TKey, TValue>> entries = [];

    public int Count => entries.Count;

    public IEnumerable<TKey> Keys => entries.Select(static e => e.Key);

    public TValue this[TKey key]
    {
        get => TryGetValue(key, out var value) ? value : throw new KeyNotFoundException($"No value for key: {key} exists");
        set
        {
            var i = IndexOf(key);
            if (i < 0)
            {
                entries.Add(new KeyValuePair<TKey, TValue>(key, value));
            }
            else
            {
                entries[i] = new KeyValuePair<TKey, TValue>(key, value);
            }
        }
    }

    /// <summary>Adds an entry at the end; with a collection initialiser this reads like the scene data.</summary>
    public void Add(TKey key, TValue value) => this[key] = value;

    public bool ContainsKey(TKey key) => IndexOf(key) >= 0;

    public bool TryGetValue(TKey key, out TValue value)
    {
        var i = IndexOf(key);
        if (i < 0)
        {
            value = default!;
            return false;
        }

        value = entries[i].Value;
        return true;
    }

    public IEnumerator<KeyValuePair<TKey, TValue>> GetEnumerator() => entries.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>A plain loop: looked up every frame, so no closure is made for the search.</summary>
    private int IndexOf(TKey key)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            if (EqualityComparer<TKey>.Default.Equals(entries[i].Key, key))
            {
                return i;
            }
        }

        return -1;
    }
}
