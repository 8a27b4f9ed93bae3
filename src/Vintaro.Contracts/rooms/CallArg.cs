/*
 * Holds a value of one of eight kinds, tagged by Kind. Values enter through the implicit
 * conversions, which put integers and flags in _int, floats in _float, and texts and arrays in
 * _ref, and leave the other fields at zero or null. They leave through the TryGet methods, whose
 * result tells whether the value was of the type asked for. CallArgCodec uses both sides to write
 * parameters and to rebuild them.
 */
namespace Vintaro.Contracts.Rooms;

/// <summary>
/// One parameter of a remote call. Numbers are held unboxed so that a throw or a move costs no allocation
/// on its way through the room client.
/// </summary>
public readonly struct CallArg : IEquatable<CallArg>
{
    private readonly int _int;
    private readonly float _float;
    private readonly object? _ref;

    private CallArg(CallArgKind kind, int i, float f, object? r)
    {
        Kind = kind;
        _int = i;
        _float = f;
        _ref = r;
    }

    public CallArgKind Kind { get; }

    public static implicit operator CallArg(int value) => new(CallArgKind.Int, value, 0, null);

    public static implicit operator CallArg(bool value) => new(CallArgKind.Bool, value ? 1 : 0, 0, null);

    public static implicit operator CallArg(float value) => new(CallArgKind.Float, 0, value, null);

    /// <summary>
    /// Null becomes "", so a null text and an empty one make equal CallArgs.
    /// </summary>
    public static implicit operator CallArg(string? value) => new(CallArgKind.String, 0, 0, value ?? "");

    public static implicit operator CallArg(float[]? value) => new(CallArgKind.FloatArray, 0, 0, value ?? []);

    public static implicit operator CallArg(short[]? value) => new(CallArgKind.ShortArray, 0, 0, value ?? []);

    public static implicit operator CallArg(sbyte[]? value) => new(CallArgKind.SByteArray, 0, 0, value ?? []);

    public static implicit operator CallArg(byte[]? value) => new(CallArgKind.ByteArray, 0, 0, value ?? []);

    public static bool operator ==(CallArg left, CallArg right) => left.Equals(right);

    public static bool operator !=(CallArg left, CallArg right) => !left.Equals(right);

    public static CallArg FromInt(int value) => value;

    /// <summary>
    /// The out value is set even on a mismatch: a CallArg made from true gives 1 here and returns
    /// false, so test the result first.
    /// </summary>
    public bool TryGetInt(out int value)
    {
        value = _int;
        return Kind == CallArgKind.Int;
    }

    public bool TryGetBool(out bool value)
    {
        value = _int != 0;
        return Kind == CallArgKind.Bool;
    }

    public bool TryGetFloat(out float value)
    {
        value = _float;
        return Kind == CallArgKind.Float;
    }

    public bool TryGetString(out string value)
    {
        value = _ref as string ?? "";
        return Kind == CallArgKind.String;
    }

    /// <summary>
    /// Goes by the stored object's type, not by Kind, and hands out the stored array itself, so
    /// writing to it changes what this CallArg holds.
    /// </summary>
    public bool TryGetArray<T>(out T[] value)
    {
        if (_ref is T[] array)
        {
            value = array;
            return true;
        }

        value = [];
        return false;
    }

    /// <summary>
    /// Strings compare by content but arrays by reference, so two arrays with the same elements
    /// make unequal CallArgs; float.Equals lets NaN equal NaN.
    /// </summary>
    public bool Equals(CallArg other) =>
        Kind == other.Kind && _int == other._int && _float.Equals(other._float) && Equals(_ref, other._ref);

    public override bool Equals(object? obj) => obj is CallArg other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Kind, _int, _float, _ref);

    public override string ToString() => Kind switch
    {
        CallArgKind.Int => _int.ToString(System.Globalization.CultureInfo.InvariantCulture),
        CallArgKind.Bool => _int != 0 ? "true" : "false",
        CallArgKind.Float => _float.ToString(System.Globalization.CultureInfo.InvariantCulture),
        CallArgKind.String => $"\"{_ref}\"",
        _ => $"{Kind}[{(_ref as Array)?.Length ?? 0}]",
    };
}
