namespace Hashyard;

/// <summary>
/// A fixed run of things the player counts from 1: the twelve GPU slots of a rig, of its card
/// and of the slot selector, and the thirteen tutorial panels. Slot k is always <c>[k]</c>.
/// </summary>
public sealed class Numbered<T>
{
    private readonly T[] items;

    public Numbered(int count) => items = new T[count];

    public int Count => items.Length;

    public ref T this[int number]
    {
        get
        {
            if (number < 1 || number > items.Length)
                throw new ArgumentOutOfRangeException(nameof(number), number, $"numbers run from 1 to {items.Length}");
            return ref items[number - 1];
        }
    }
}
