/*
 * Checks the headless device: its simulated vibration, its clock, its list of opened addresses and
 * its quit counter. Time moves only when the test steps or advances the host, so the results don't
 * depend on real time.
 */
using System.Numerics;
using Vintaro.Engine.Device;
using Vintaro.Engine.Hosting;
using Xunit;

namespace Vintaro.Engine.Tests.Device;

public class HeadlessDeviceInfoTests
{
    /// <summary>
    /// A power of two is exact in binary floating point, so 128 frames add up to exactly 2 seconds
    /// and the clock can be compared without a tolerance.
    /// </summary>
    private const float Frame = 1f / 64;

    [Fact]
    public void A_vibration_shakes_the_view_for_a_moment_fading_out_then_it_is_still()
    {
        var host = new HeadlessHost();
        var device = new HeadlessDeviceInfo(host.Runtime);
        Assert.Equal(Vector2.Zero, device.ShakeOffset);

        device.Vibrate();
        var sizes = new List<float>();
        for (var t = 0f; t < ViewShake.Duration; t += Frame)
        {
            // Sampled before the step, so the first entry is the size at the moment of the call.
            sizes.Add(device.ShakeOffset.Length());
            host.Step(Frame);
        }

        Assert.True(sizes.Take(4).Max() > 3, "the shake starts strong");
        // The upper bound is 8 * 1.5 = 12 units, and the check above wants a peak over 3 within
        // the first four frames.
        Assert.All(sizes, s => Assert.InRange(s, 0, 8 * 1.5f));
        Assert.True(sizes.Skip(sizes.Count - 3).Max() < sizes.Take(4).Max() / 4, "and fades");
        host.Step(Frame);
        Assert.Equal(Vector2.Zero, device.ShakeOffset);
        Assert.Equal(1, device.Vibrations);
    }

    [Fact]
    public void The_clock_moves_with_the_runtime_and_only_safe_addresses_are_opened()
    {
        var host = new HeadlessHost();
        var device = new HeadlessDeviceInfo(host.Runtime, "abc");
        var start = device.UtcNow;
        host.Advance(2f, Frame);

        Assert.Equal(TimeSpan.FromSeconds(2), device.UtcNow - start);
        Assert.Equal("abc", device.DeviceId);
        Assert.True(device.OpenUrl("https://vintaro.example/rules"));
        Assert.False(device.OpenUrl("file:///etc/passwd"));
        Assert.Equal(["https://vintaro.example/rules"], device.OpenedUrls);

        device.Quit();
        Assert.Equal(1, device.QuitRequests);
    }
}
