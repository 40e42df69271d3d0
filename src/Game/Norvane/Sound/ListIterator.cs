using Engine.Scenes;

namespace Norvane.Sound;

/// <summary>A ring over a list: <see cref="next"/> and <see cref="prev"/> step round it, starting from the first element.</summary>
[Serializable]
public class ListIterator<T>
{
    public List<T> list = [];
    public int _iterator;

    public ListIterator() { }

    public ListIterator(IEnumerable<T> items) => list = [.. items];

    public int count => list.Count;

    /// <summary>Steps forward (from the last to the first) and gives that element; the default for an empty list.</summary>
    public T? next
    {
        get
        {
            if (list.Count == 0) return default;
            _iterator = (_iterator + 1) % list.Count;
            return list[_iterator];
        }
    }

    /// <summary>Steps back (from the first to the last) and gives that element; the default for an empty list.</summary>
    public T? prev
    {
        get
        {
            if (list.Count == 0) return default;
            _iterator = (_iterator - 1 + list.Count) % list.Count;
            return list[_iterator];
        }
    }
}

/// <summary>A ring of components that can also step to the next one not in use (not active and enabled).</summary>
[Serializable]
public class ListIteratorBehaivor<T> : ListIterator<T> where T : Behaviour
{
    public ListIteratorBehaivor() { }

    public ListIteratorBehaivor(IEnumerable<T> items) : base(items) { }

    /// <summary>The first element after the current one, going round, that is not in use; <see cref="ListIterator{T}.next"/> when all others are.</summary>
    public T? nextInactive => StepToInactive(+1) ?? next;

    /// <summary>As <see cref="nextInactive"/>, going backwards; <see cref="ListIterator{T}.prev"/> when all others are in use.</summary>
    public T? prevInactive => StepToInactive(-1) ?? prev;

    T? StepToInactive(int direction)
    {
        int n = list.Count;
        for (int step = 1; step < n; step++)
        {
            int index = ((_iterator + direction * step) % n + n) % n;
            var item = list[index];
            if (item.IsAlive() && !item.IsActiveAndEnabled)
            {
                _iterator = index;
                return item;
            }
        }
        return null;
    }
}
