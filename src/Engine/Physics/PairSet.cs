namespace Engine;

/// <summary>A set of 64-bit pair keys with open addressing. Clearing is O(1) (entries carry the generation that
/// wrote them), and it allocates only when it grows.</summary>
internal sealed class PairSet
{
    private ulong[] _keys = new ulong[256];
    private int[] _generation = new int[256];
    private int _current = 1;
    private int _mask = 255;

    public int Count { get; private set; }

    public void Clear()
    {
        Count = 0;
        if (++_current == int.MaxValue)
        {
            Array.Clear(_generation);
            _current = 1;
        }
    }

    /// <summary>Adds <paramref name="key"/>; false if it was there already.</summary>
    public bool Add(ulong key)
    {
        if ((Count + 1) * 2 > _keys.Length) Grow();
        var i = Slot(key);
        while (_generation[i] == _current)
        {
            if (_keys[i] == key) return false;
            i = (i + 1) & _mask;
        }
        _generation[i] = _current;
        _keys[i] = key;
        Count++;
        return true;
    }

    public bool Contains(ulong key)
    {
        var i = Slot(key);
        while (_generation[i] == _current)
        {
            if (_keys[i] == key) return true;
            i = (i + 1) & _mask;
        }
        return false;
    }

    private int Slot(ulong key) => (int)((key * 0x9E3779B97F4A7C15UL) >> 40) & _mask;

    private void Grow()
    {
        var oldKeys = _keys;
        var oldGeneration = _generation;
        var live = _current;
        _keys = new ulong[oldKeys.Length * 2];
        _generation = new int[oldKeys.Length * 2];
        _mask = _keys.Length - 1;
        _current = 1;
        Count = 0;
        for (var i = 0; i < oldKeys.Length; i++)
            if (oldGeneration[i] == live) Add(oldKeys[i]);
    }
}
