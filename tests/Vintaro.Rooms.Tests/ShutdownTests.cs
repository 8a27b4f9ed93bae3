/*
 * Runs the server as a child process with two clients in one room and a third in none, sends it
 * SIGTERM, then checks what each client was told, how long the exit took and what the process
 * logged. It shares the collection that runs without parallel tests, as the exit is timed.
 */
using Vintaro.Contracts.Rooms;
using Vintaro.Rooms.Tests.Support;

namespace Vintaro.Rooms.Tests;

/// <summary>A server asked to stop tells every member why, takes no more calls, and is gone within ten seconds.</summary>
[Collection(AloneCollection.Name)]
public sealed class ShutdownTests
{
    [Fact]
    public async Task On_sigterm_every_member_is_told_the_server_is_restarting_and_the_process_ends_cleanly_within_ten_seconds()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "SIGTERM is a Unix signal");
        // ChildServer sets the default log level to Warning, so Orleans is raised to Information
        // for the "Orleans Silo stopped" line checked at the end.
        await using var server = await ChildServer.StartAsync("--Logging:LogLevel:Orleans=Information");
        var (_, masterTicket) = await server.NewPlayerAsync();
        var (_, guestTicket) = await server.NewPlayerAsync();
        var (_, idleTicket) = await server.NewPlayerAsync();
        await using var master = await RawClient.ConnectAsync(server.Address, masterTicket);
        await using var guest = await RawClient.ConnectAsync(server.Address, guestTicket);
        await using var idle = await RawClient.ConnectAsync(server.Address, idleTicket);
        var name = Random.Shared.Next(1_000_000, 8_000_000).ToString(System.Globalization.CultureInfo.InvariantCulture);
        await master.CreateAsync(name, 2);
        await guest.JoinAsync(name);
        // The signal must not go out before the guest is in the room.
        await master.WaitFor(e => e.Kind == RoomEventKind.MemberEntered);

        // The wait is longer than the 10 s allowed, so a stop of 12 s fails with its real time in
        // the message.
        var (took, exitCode) = await server.TerminateAsync(TimeSpan.FromSeconds(30));

        foreach (var c in new[] { master, guest, idle })
        {
            var told = Assert.Single(c.Events, e => e.Kind == RoomEventKind.Disconnect);
            Assert.Equal(RoomRefusal.ServerStopping, told.Cause);
            Assert.Equal("the server is restarting", told.Message);
            await c.WaitFor(_ => c.IsClosed, 5);
        }

        Assert.True(took < TimeSpan.FromSeconds(10), $"the process took {took.TotalSeconds:F1} s to stop:\n{server.Output}");
        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{server.Output}");
        Assert.DoesNotContain("ungraceful", server.Output, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("Orleans Silo stopped", server.Output, StringComparison.Ordinal);
    }
}
