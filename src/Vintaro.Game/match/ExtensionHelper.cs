namespace Vintaro.Game.Match;

public static class ExtensionHelper
{
    /// <summary>The element at <paramref name="index"/> modulo the array's length, for any integer index.</summary>
    public static T LoopIndex<T>(this T[] array, int index)
    {
        ArgumentNullException.ThrowIfNull(array);
        if (array.Length == 0)
        {
            throw new ArgumentException("An empty array has no element to wrap to.", nameof(array));
        }

        var i = index % array.Length;
        return array[i < 0 ? i + array.Length : i];
    }
}
