using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace BeadDesigner.Document;

/// <summary>
/// A string-keyed map that keeps its keys in insertion order and compares them ordinally.
/// Replacing the value of an existing key keeps the key's place, so a package written after
/// an edit lists its flags in the same order as before.
/// </summary>
/// <remarks>
/// Element packages hold two to four flags each, so entries live in one small array and are found
/// by a linear scan; a hash index is built only once a map grows past <see cref="IndexThreshold"/>.
/// </remarks>
public sealed class OrderedFlagMap<TValue> : IReadOnlyDictionary<string, TValue>
{
    private const int IndexThreshold = 8;

    private Entry[] entries = [];
    private int count;
    private Dictionary<string, int>? index;

    public int Count => count;

    public TValue this[string key]
    {
        get => TryGetValue(key, out var value) ? value : throw new KeyNotFoundException($"No flag \"{key}\".");
        set => Set(key, value);
    }

    public IEnumerable<string> Keys
    {
        get
        {
            for (var i = 0; i < count; i++)
            {
                yield return entries[i].Key;
            }
        }
    }

    public IEnumerable<TValue> Values
    {
        get
        {
            for (var i = 0; i < count; i++)
            {
                yield return entries[i].Value;
            }
        }
    }

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>; an existing entry keeps its place.</summary>
    public void Set(string key, TValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        var i = IndexOf(key);
        if (i >= 0)
        {
            entries[i].Value = value;
            return;
        }

        if (count == entries.Length)
        {
            Array.Resize(ref entries, count == 0 ? 4 : count * 2);
        }

        entries[count] = new Entry(key, value);
        if (index != null)
        {
            index[key] = count;
        }
        else if (count + 1 > IndexThreshold)
        {
            index = new Dictionary<string, int>(count * 2, StringComparer.Ordinal);
            for (var j = 0; j <= count; j++)
            {
                index[entries[j].Key] = j;
            }
        }

        count++;
    }

    public bool ContainsKey(string key) => IndexOf(key) >= 0;

    public bool TryGetValue(string key, [MaybeNullWhen(false)] out TValue value)
    {
        var i = IndexOf(key);
        if (i >= 0)
        {
            value = entries[i].Value;
            return true;
        }

        value = default;
        return false;
    }

    public TValue GetValueOrDefault(string key, TValue defaultValue)
    {
        var i = IndexOf(key);
        return i >= 0 ? entries[i].Value : defaultValue;
    }

    public void Clear()
    {
        Array.Clear(entries, 0, count);
        count = 0;
        index = null;
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<KeyValuePair<string, TValue>> IEnumerable<KeyValuePair<string, TValue>>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private int IndexOf(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (index != null)
        {
            return index.TryGetValue(key, out var found) ? found : -1;
        }

        var items = entries;
        for (var i = 0; i < count; i++)
        {
            // Keys from the reader's string cache are often the very same instance.
            var k = items[i].Key;
            if (ReferenceEquals(k, key) || string.Equals(k, key))
            {
                return i;
            }
        }

        return -1;
    }

    private struct Entry(string key, TValue value)
    {
        public readonly string Key = key;
        public TValue Value = value;
    }

    /// <summary>Walks the entries in insertion order without allocating.</summary>
    public struct Enumerator : IEnumerator<KeyValuePair<string, TValue>>
    {
        private readonly OrderedFlagMap<TValue> map;
        private int position;

        internal Enumerator(OrderedFlagMap<TValue> map)
        {
            this.map = map;
            position = -1;
        }

        public readonly KeyValuePair<string, TValue> Current
        {
            get
            {
                ref readonly var e = ref map.entries[position];
                return new KeyValuePair<string, TValue>(e.Key, e.Value);
            }
        }

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => ++position < map.count;

        public void Reset() => position = -1;

        public readonly void Dispose()
        {
        }
    }
}
