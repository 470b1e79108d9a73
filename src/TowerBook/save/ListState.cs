using System.Runtime.CompilerServices;

namespace TowerBook.Save;

/// <summary>
/// The two private fields of a <see cref="List{T}"/> that the file stores as the list's "_items" and
/// "_version". Their names are fixed because binary serialisation depends on them. Writing the list's own
/// array and change counter writes exactly what the formatter writes for the same list, whoever changed
/// the list; setting the counter when a file is read lets a loaded catalogue be written back byte for
/// byte, and later grants and uses count on from the file's value as they would in the list that wrote it.
/// </summary>
internal static class ListState<T>
{
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_items")]
    private static extern ref T[] ItemsField(List<T> list);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_version")]
    private static extern ref int VersionField(List<T> list);

    /// <summary>The backing array: its length is the capacity; slots past the count hold null.</summary>
    public static T[] Items(List<T> list) => ItemsField(list);

    public static int Version(List<T> list) => VersionField(list);

    public static void SetVersion(List<T> list, int version) => VersionField(list) = version;
}
