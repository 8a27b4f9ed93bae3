namespace Vintaro.Contracts.Rooms;

/// <summary>The value kinds a remote call may carry.</summary>
public enum CallArgKind : byte
{
    Int = 0,
    Bool = 1,
    Float = 2,
    String = 3,
    FloatArray = 4,
    ShortArray = 5,
    SByteArray = 6,
    ByteArray = 7,
}
