/*
 * Checks the headless host that other tests build on: how it fills in devices and how it simulates
 * a tap. Input and audio time move only through host calls, so the results are repeatable.
 */
using Vintaro.Engine.Audio;
using Vintaro.Engine.Core;
using Vintaro.Engine.Device;
using Vintaro.Engine.Hosting;
using Xunit;

namespace Vintaro.Engine.Tests.Hosting;

public class HeadlessHostTests
{
    private sealed class Tapped : Component, IWorldBounds
    {
        /// <summary>
        /// The centre is (100 + 40 / 2, 100 + 20 / 2) = (120, 110), the point the tap must hit.
        /// </summary>
        public Rendering.RectF WorldRect => new(100, 100, 40, 20);
    }

    [Fact]
    public void Devices_are_given_once_and_keep_what_the_test_gave()
    {
        var host = new HeadlessHost();
        var prefs = new MemoryPreferenceStore();
        // Added before UseDevices, which must fill only the gaps and leave this instance in place.
        host.Runtime.Services.Add<IPreferenceStore>(prefs);
        host.UseDevices(t => MathF.Sin(t * 0.1f));

        Assert.Same(prefs, host.Runtime.Services.Get<IPreferenceStore>());
        Assert.IsType<HeadlessAudio>(host.Runtime.Services.Get<IAudioDevice>());
        var mic = host.Runtime.Services.Get<IMicrophone>();
        Assert.True(mic.IsAvailable);
        var clip = mic.Start(null, loop: true, lengthSeconds: 1, frequency: 8000);
        Assert.NotNull(clip);
        host.Advance(0.5f);
        // Half a second at 8000 samples per second is 4000 samples. The range allows 400 either
        // way for frame rounding.
        Assert.InRange(mic.GetPosition(null), 3600, 4400);
    }

    [Fact]
    public void A_tap_presses_and_releases_over_the_centre_of_the_named_node()
    {
        var host = new HeadlessHost();
        host.Runtime.CreateNode("Canvas").CreateChild("Play").AddComponent<Tapped>();
        var seen = new List<(bool Pressed, bool Released, System.Numerics.Vector2 At)>();
        host.Runtime.AddInputHandler(i => seen.Add((i.PointerPressed, i.PointerReleased, i.PointerPosition)));

        host.Tap("Canvas/Play");
        // The press and the release arrive in two separate input states at the same point, so
        // handlers see them one after the other.
        Assert.Equal([(true, false, new(120, 110)), (false, true, new(120, 110))], seen);
        Assert.Throws<InvalidOperationException>(() => host.Tap("Canvas/Missing"));
    }
}
