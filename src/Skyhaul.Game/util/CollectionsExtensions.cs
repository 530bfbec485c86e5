using Skyhaul.Platform;

namespace Skyhaul.Util;

/// <summary>Random picks from arrays, drawn from the engine's shared random generator.</summary>
public static class CollectionsExtensions
{
    /// <summary>The element at a uniformly drawn index of the whole array.</summary>
    public static T RandomElement<T>(this T[] table)
    {
        RequireElements(table);
        return table[RandomGen.Range(0, table.Length)];
    }

    /// <summary>The element at a uniformly drawn index below <paramref name="maxElement"/>.</summary>
    public static T RandomElementLimited<T>(this T[] table, int maxElement)
    {
        RequireElements(table);
        return table[RandomGen.Range(0, maxElement)];
    }

    /// <summary>
    /// An element other than the one at <paramref name="excludedIndex"/>, whose index is stored back into it;
    /// a one-element array gives its only element and leaves the index alone.
    /// </summary>
    public static T RandomOtherElement<T>(this T[] table, ref int excludedIndex)
    {
        RequireElements(table);
        if (table.Length == 1) return table[0];
        int index;
        do
        {
            index = RandomGen.Range(0, table.Length);
        }
        while (index == excludedIndex);

        excludedIndex = index;
        return table[index];
    }

    /// <summary>A uniformly drawn element of any collection.</summary>
    public static T RandomElement<T>(this ICollection<T> collection)
    {
        if (collection.Count == 0) throw new ArgumentException("cannot pick from an empty collection", nameof(collection));
        var index = RandomGen.Range(0, collection.Count);
        return collection is IList<T> list ? list[index] : collection.ElementAt(index);
    }

    /// <summary>Shuffles the list in place (Fisher-Yates) and returns it.</summary>
    public static IList<T> Shuffle<T>(this IList<T> list)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = RandomGen.Range(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }

        return list;
    }

    /// <summary>Sets every element of the array to <paramref name="value"/>.</summary>
    public static T[] FillWith<T>(this T[] table, T value)
    {
        Array.Fill(table, value);
        return table;
    }

    private static void RequireElements<T>(T[] table)
    {
        ArgumentNullException.ThrowIfNull(table);
        if (table.Length == 0) throw new ArgumentException("cannot pick from an empty array", nameof(table));
    }
}
