/*
 * Checks RoomHubSender and RoomHubContract against the IRoomHub interface by reflection. The test
 * calls each interface method on a sender whose delegate records the name and arguments, then
 * compares that record with the declared signature and with what the contract reports. Sample
 * supplies the argument values.
 */
using System.Reflection;
using Vintaro.Contracts.Rooms;

namespace Vintaro.Platform.Tests.Rooms;

/// <summary>Every client sends the room operations through one sender; it must send each by its own name and types.</summary>
public class RoomHubContractTests
{
    [Fact]
    public async Task Each_operation_goes_out_under_its_own_name_with_arguments_of_the_declared_types()
    {
        var sent = new List<(string Method, object?[] Args)>();
        var sender = new RoomHubSender((method, args) =>
        {
            sent.Add((method, args));
            return Task.CompletedTask;
        });

        var operations = typeof(IRoomHub).GetMethods(BindingFlags.Public | BindingFlags.Instance);
        // Both sides are sorted because reflection promises no order; an operation missing from
        // either list fails here.
        Assert.Equal(operations.Select(o => o.Name).Order(), RoomHubContract.Methods.Order());
        foreach (var operation in operations)
        {
            var parameters = operation.GetParameters();
            var values = parameters.Select(p => Sample(p.ParameterType)).ToArray();
            await (Task)operation.Invoke(sender, values)!;

            var (method, args) = sent[^1];
            Assert.Equal(operation.Name, method);
            Assert.True(RoomHubContract.TryGetParameters(method, out var types));
            Assert.Equal(parameters.Select(p => p.ParameterType), types);
            Assert.Equal(values, args);
            // Compares runtime types exactly: a 7 boxed as an int for a byte parameter would fail
            // here.
            Assert.Equal(types, args.Select(a => a!.GetType()));
        }

        Assert.False(RoomHubContract.TryGetParameters("Event", out _));
    }

    /// <summary>
    /// An operation with a parameter of a new type throws here until that type gets a sample.
    /// </summary>
    private static object Sample(Type type) => type switch
    {
        _ when type == typeof(byte) => (byte)7,
        _ when type == typeof(bool) => true,
        _ when type == typeof(int) => 41,
        _ when type == typeof(string) => "1234",
        _ when type == typeof(byte[]) => new byte[] { 0x91, 0x90 },
        _ => throw new InvalidOperationException($"no sample of {type}"),
    };
}
