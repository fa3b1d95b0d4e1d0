namespace Stitchwork.Game;

/// <summary>
/// Random picks over arrays and lists, all drawn from the engine's one generator <see cref="Rng"/>.
/// An empty collection fails at the index read, as any out-of-range read does; the rejection loops
/// and the limited pick refuse what they could not draw from with an <see cref="ArgumentException"/>.
/// </summary>
public static class CollectionsExtensions
{
    public static T RandomElement<T>(this T[] table) => table[Draw(table.Length)];

    /// <summary>The element at a random position of the collection's enumeration order.</summary>
    public static T RandomElement<T>(this IReadOnlyCollection<T> table)
    {
        int k = Draw(table.Count);
        foreach (var element in table)
            if (k-- == 0) return element;
        throw new ArgumentOutOfRangeException(nameof(table), "The collection is empty.");
    }

    /// <summary>A random element that <paramref name="excludedElements"/> does not hold; every draw is over the whole table.</summary>
    public static T RandomElementLimited<T>(this T[] table, IList<T> excludedElements)
    {
        if (excludedElements.Count >= table.Length)
            throw new InvalidOperationException("lista excludowanych elementów za duża, możliwa nieśkończona pętla");
        T x;
        do x = table[Draw(table.Length)];
        while (excludedElements.Contains(x));
        return x;
    }

    /// <summary>One of the first <paramref name="maxElement"/> elements, from 1 to the table's length.</summary>
    public static T RandomElementLimited<T>(this T[] table, int maxElement)
    {
        if (maxElement < 1 || maxElement > table.Length)
            throw new ArgumentException($"RandomElementLimited: maxElement is {maxElement}; expected 1 to the table's length, {table.Length}.", nameof(maxElement));
        return table[Draw(maxElement)];
    }

    /// <summary>
    /// A random element whose index differs from <paramref name="excludedIndex"/>, which then holds
    /// the new index: through one variable the same element never comes twice in a row. A single
    /// element is returned as it is, without a draw and without touching the index.
    /// </summary>
    public static T RandomOtherElement<T>(this IList<T> table, ref int excludedIndex)
    {
        // With nothing to draw the rejection loop below would never end.
        if (table.Count == 0) throw new ArgumentException("RandomOtherElement: the table is empty; expected at least one element.", nameof(table));
        if (table.Count == 1) return table[0];
        int i;
        do i = Draw(table.Count);
        while (i == excludedIndex);
        excludedIndex = i;
        return table[i];
    }

    /// <summary>
    /// <paramref name="elementsToRandom"/> distinct entries of the table. Asking for fewer than all
    /// shuffles the caller's list in place and returns its head. The draws come from
    /// <paramref name="random"/> when given, else from <see cref="Rng"/>.
    /// </summary>
    public static List<T> RandomElementsDistinct<T>(this IList<T> table, int elementsToRandom, RandomStream? random = null)
    {
        int n = table.Count;
        if (n < elementsToRandom)
            // The message is the whole text: a parameter name would append " (Parameter ...)" to it.
            throw new ArgumentException($"Lista [{n}] nie ma wystarczająco elementów aby wylosować {elementsToRandom}");
        var result = new List<T>(Math.Max(elementsToRandom, 0));
        if (elementsToRandom != n) table.Shuffle(random);
        for (int i = 0; i < elementsToRandom; i++) result.Add(table[i]);
        return result;
    }

    /// <summary>Fisher-Yates from the end, in place: count − 1 draws.</summary>
    public static IList<T> Shuffle<T>(this IList<T> list, RandomStream? random = null)
    {
        int i = list.Count;
        while (i > 1)
        {
            int j = random?.Range(0, i) ?? Draw(i);
            T x = list[j];
            i--;
            list[j] = list[i];
            list[i] = x;
        }
        return list;
    }

    public static void FillWith<T>(this T[] table, T value)
    {
        for (int i = 0; i < table.Length; i++) table[i] = value;
    }

    private static int Draw(int n) => Rng.Range(0, n);
}
