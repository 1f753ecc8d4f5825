namespace Engine;

/// <summary>Something that sits in a <see cref="SlotTable{T}"/>: its index there, -1 while outside.</summary>
internal interface ISlotted
{
    int Slot { get; set; }
}

/// <summary>The members of a crowd system (agents, colliders) packed in slots [0, <see cref="Count"/>), so that its
/// passes walk them, and the arrays the system keeps beside them by slot, side by side. Removing one moves the last
/// member into its slot; each member knows its slot.</summary>
internal sealed class SlotTable<T> where T : class, ISlotted
{
    private T[] _items = new T[64];

    /// <summary>Members in slots [0, Count).</summary>
    public int Count { get; private set; }

    /// <summary>The slots; those past <see cref="Count"/> are empty. A new array after a growing <see cref="Add"/>.</summary>
    public T[] Items => _items;

    /// <summary>Size of <see cref="Items"/>, which the arrays kept beside it match.</summary>
    public int Capacity => _items.Length;

    /// <summary>Puts <paramref name="item"/> in the next slot; true when the table grew to a new
    /// <see cref="Capacity"/>.</summary>
    public bool Add(T item)
    {
        var grew = Count == _items.Length;
        if (grew) Array.Resize(ref _items, Count * 2);
        item.Slot = Count;
        _items[Count++] = item;
        return grew;
    }

    /// <summary>Takes <paramref name="item"/> out (it must be in the table) and moves the last member into its slot;
    /// returns the slot that member came from, which the arrays kept beside copy from.</summary>
    public int Remove(T item)
    {
        var i = item.Slot;
        var from = --Count;
        var last = _items[from];
        _items[i] = last;
        last.Slot = i;
        _items[from] = null!;
        item.Slot = -1;
        return from;
    }
}
