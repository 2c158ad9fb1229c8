namespace FifthWheel.Packages.Storage;

/// <summary>
/// What a profile row holds. The number is stored in the row and, for obscured rows, bound into the authenticated
/// data, so changing it in the file makes the row fail its check instead of being read as another type.
/// </summary>
internal enum EntryKind
{
    None = 0,
    PlainInt = 1,
    PlainFloat = 2,
    PlainString = 3,
    ObscuredInt = 17,
    ObscuredFloat = 18,
    ObscuredString = 19,
    ObscuredBool = 20,
    ObscuredLong = 21,
    ObscuredVector = 22,
    ObscuredRotation = 23,
}
