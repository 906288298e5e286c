using System.Text.Json.Serialization;

namespace VELT.Toolkit;

/// <summary>
/// A hash map that a field-by-name serializer can store: around serialization it is mirrored in two parallel
/// lists, <see cref="keys"/> and <see cref="values"/>.
/// </summary>
public class SerializableDictionary<K, V> : IJsonOnSerializing, IJsonOnDeserialized where K : notnull
{
    public List<K> keys = new();
    public List<V> values = new();

    readonly Dictionary<K, V> _map;

    public SerializableDictionary() => _map = new Dictionary<K, V>();
    public SerializableDictionary(IEqualityComparer<K>? comparer) => _map = new Dictionary<K, V>(comparer);

    public int Count => _map.Count;

    public V this[K key]
    {
        get => _map[key];
        set => _map[key] = value;
    }

    public bool ContainsKey(K key) => _map.ContainsKey(key);
    public bool TryGetValue(K key, out V value) => _map.TryGetValue(key, out value!);
    /// <summary>Adds a new entry; a key already present throws.</summary>
    public void Add(K key, V value) => _map.Add(key, value);
    public bool Remove(K key) => _map.Remove(key);
    public void Clear() => _map.Clear();
    public Dictionary<K, V>.Enumerator GetEnumerator() => _map.GetEnumerator();
    public Dictionary<K, V>.KeyCollection Keys => _map.Keys;
    public Dictionary<K, V>.ValueCollection Values => _map.Values;

    /// <summary>Copies the map into the two lists, in the map's enumeration order.</summary>
    public void OnBeforeSerialize()
    {
        keys.Clear();
        values.Clear();
        foreach (var kv in _map)
        {
            keys.Add(kv.Key);
            values.Add(kv.Value);
        }
    }

    /// <summary>Rebuilds the map from the two lists; lists of different lengths or a repeated key throw.</summary>
    public void OnAfterDeserialize()
    {
        _map.Clear();
        keys ??= new List<K>();
        values ??= new List<V>();
        if (keys.Count != values.Count)
            throw new InvalidOperationException(string.Format(
                "there are {0} keys and {1} values after deserialization. Make sure that both key and value types are serializable.",
                keys.Count, values.Count));
        for (int i = 0; i < keys.Count; i++) _map.Add(keys[i], values[i]);
    }

    void IJsonOnSerializing.OnSerializing() => OnBeforeSerialize();
    void IJsonOnDeserialized.OnDeserialized() => OnAfterDeserialize();
}
