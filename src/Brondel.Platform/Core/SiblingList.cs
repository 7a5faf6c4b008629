using System.Collections;

namespace Brondel.Platform.Core;

/// <summary>An item of a <see cref="SiblingList{T}"/>, which remembers the slot that holds it there.</summary>
internal interface ISibling
{
    /// <summary>The item's slot in the list that holds it; set by that list only.</summary>
    int SiblingSlot { get; set; }
}

/// <summary>
/// The ordered siblings of one level of the object tree: a scene's roots, a transform's children. Each item knows its
/// slot, so removing one neither searches the list nor shifts the items after it: the slot is left empty, and the
/// gaps are closed all at once when they outnumber the items or when an item is asked for by index. Removing many
/// siblings one after another — a scene taken down root by root — is then linear in their number, where a plain
/// list's search and shift made it quadratic. Removals at either end leave no gap at all. Items keep their order;
/// enumeration skips the gaps and, as a list's does, refuses to go on after the list changed. Main thread only.
/// An item belongs to one such list at a time.
/// </summary>
internal sealed class SiblingList<T> : IReadOnlyList<T> where T : class, ISibling
{
    // Gaps are tolerated up to this many before their count alone asks for closing them.
    private const int GapsBeforeCompacting = 16;

    private T?[] _slots = [];
    private int _start, _end; // the items and gaps lie in [_start, _end); both ends hold items
    private int _gaps;
    private int _version;

    public int Count => _end - _start - _gaps;

    public T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index), $"index {index} is outside the {Count} siblings");
            if (_gaps > 0) Compact();
            return _slots[_start + index]!;
        }
    }

    public void Add(T item)
    {
        if (_end == _slots.Length)
        {
            // Closing the gaps and the room before the first item is enough when they make up half the array.
            if (Count <= _slots.Length / 2 && _slots.Length > 0) Compact();
            else Array.Resize(ref _slots, Math.Max(4, _slots.Length * 2));
        }
        _slots[_end] = item;
        item.SiblingSlot = _end++;
        _version++;
    }

    /// <summary>Takes <paramref name="item"/> out, keeping the others in order; false when it is not in this list.</summary>
    public bool Remove(T item)
    {
        var slot = item.SiblingSlot;
        if (slot < _start || slot >= _end || !ReferenceEquals(_slots[slot], item)) return false;
        _slots[slot] = null;
        item.SiblingSlot = -1;
        _version++;
        if (slot == _start)
            for (_start++; _start < _end && _slots[_start] == null; _start++) _gaps--;
        else if (slot == _end - 1)
            for (_end--; _end > _start && _slots[_end - 1] == null; _end--) _gaps--;
        else _gaps++;
        if (_start == _end) _start = _end = 0;
        else if (_gaps > GapsBeforeCompacting && _gaps > Count) Compact();
        return true;
    }

    /// <summary>Moves the items to the front of the array, in order, with no gaps between them.</summary>
    private void Compact()
    {
        int to = 0;
        for (int from = _start; from < _end; from++)
        {
            var item = _slots[from];
            if (item == null) continue;
            _slots[to] = item;
            item.SiblingSlot = to++;
        }
        Array.Clear(_slots, to, _end - to);
        _start = 0;
        _end = to;
        _gaps = 0;
    }

    public Enumerator GetEnumerator() => new(this);
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>The items in order, without allocating.</summary>
    public struct Enumerator : IEnumerator<T>
    {
        private readonly SiblingList<T> _list;
        private readonly int _version;
        private int _slot;

        internal Enumerator(SiblingList<T> list)
        {
            _list = list;
            _version = list._version;
            _slot = list._start - 1;
            Current = null!;
        }

        public T Current { get; private set; }
        object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (_version != _list._version) throw new InvalidOperationException("the siblings changed while they were being enumerated");
            while (++_slot < _list._end)
            {
                if (_list._slots[_slot] is { } item)
                {
                    Current = item;
                    return true;
                }
            }
            return false;
        }

        public void Reset() => _slot = _list._start - 1;
        public readonly void Dispose() { }
    }
}
