using System.Collections.Frozen;
using System.Reflection;

namespace Vintaro.Contracts.Rooms;

/// <summary>The parameter types of each room operation, read once from <see cref="IRoomHub"/>: what a line needs to read an invocation.</summary>
public static class RoomHubContract
{
    private static readonly FrozenDictionary<string, Type[]> Parameters = typeof(IRoomHub)
        .GetMethods(BindingFlags.Public | BindingFlags.Instance)
        .ToFrozenDictionary(m => m.Name, m => m.GetParameters().Select(p => p.ParameterType).ToArray(), StringComparer.Ordinal);

    /// <summary>The names of the operations.</summary>
    public static IReadOnlyCollection<string> Methods => Parameters.Keys;

    /// <summary>The parameter types of an operation, or false when there is no operation of that name.</summary>
    public static bool TryGetParameters(string method, out IReadOnlyList<Type> types)
    {
        var found = Parameters.TryGetValue(method, out var array);
        types = array ?? [];
        return found;
    }
}
