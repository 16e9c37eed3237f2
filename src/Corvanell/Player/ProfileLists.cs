namespace Corvanell.Player;

/// <summary>
/// Reading side of the profile's list members, which travel as arrays: an absent or null array is an empty
/// list, and null entries (a hand-edited or damaged file) are dropped so no reader meets a null record.
/// </summary>
internal static class ProfileLists
{
    public static List<T> FromArray<T>(T?[]? array) where T : class
    {
        var list = new List<T>(array?.Length ?? 0);
        if (array == null) return list;
        foreach (var item in array)
            if (item != null) list.Add(item);
        return list;
    }
}
