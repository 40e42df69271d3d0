using Engine.Scenes;

// The interface effects use these from the root namespace; they behave exactly as the sound pool's ring.

/// <inheritdoc cref="Norvane.Sound.ListIterator{T}"/>
[Serializable]
public class ListIterator<T> : Norvane.Sound.ListIterator<T>
{
    public ListIterator() { }

    public ListIterator(IEnumerable<T> items) : base(items) { }
}

/// <inheritdoc cref="Norvane.Sound.ListIteratorBehaivor{T}"/>
[Serializable]
public class ListIteratorBehaivor<T> : Norvane.Sound.ListIteratorBehaivor<T> where T : Behaviour
{
    public ListIteratorBehaivor() { }

    public ListIteratorBehaivor(IEnumerable<T> items) : base(items) { }
}
