/*
 * Keeps GPU textures in step with the engine's pictures. Get finds or makes the entry for a
 * picture and uploads when there is no copy yet or the version differs, premultiplying the pixels
 * on the way. Entries sit in two places: a weak table for lookup by picture, and a list that Sweep
 * and Dispose walk to free GPU memory. Neither keeps a picture alive, which is how Sweep can tell
 * that one is gone.
 */
using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework.Graphics;
using Vintaro.Engine.Core;
using EngineTexture = Vintaro.Engine.Rendering.Texture;

namespace Vintaro.Engine.Desktop.Drawing;

/// <summary>
/// The GPU copy of each engine picture, made when first drawn and again when its version changes. Copies
/// of pictures the game has dropped are freed on the next sweep rather than waiting for the collector.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly EngineLog _log;
    private readonly ConditionalWeakTable<EngineTexture, Entry> _byTexture = [];
    private readonly List<Entry> _entries = [];
    /// <summary>
    /// Shared by all uploads and only ever grown, so it may be longer than the picture in hand.
    /// </summary>
    private byte[] _scratch = [];

    public TextureCache(GraphicsDevice device, EngineLog log)
    {
        _device = device;
        _log = log;
    }

    public int Count => _entries.Count;

    /// <summary>The uploaded picture, or null when it cannot be uploaded (reported once).</summary>
    public Texture2D? Get(EngineTexture texture)
    {
        if (!_byTexture.TryGetValue(texture, out var entry))
        {
            // The list holds entries strongly, so an entry must refer to its picture weakly or the
            // picture could never be collected.
            entry = new Entry(new WeakReference<EngineTexture>(texture));
            _byTexture.Add(texture, entry);
            _entries.Add(entry);
        }

        // A failed version is not tried again each frame; a new version gets a fresh attempt.
        if (entry.Failed && entry.Version == texture.Version)
        {
            return null;
        }

        if (entry.Gpu is null || entry.Version != texture.Version)
        {
            Upload(entry, texture);
        }

        return entry.Gpu;
    }

    /// <summary>Frees the copies whose engine pictures are gone.</summary>
    public void Sweep()
    {
        // Runs backwards so that removing an entry does not shift those still to be visited.
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            if (!_entries[i].Source.TryGetTarget(out _))
            {
                _entries[i].Gpu?.Dispose();
                _entries.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        foreach (var entry in _entries)
        {
            entry.Gpu?.Dispose();
        }

        _entries.Clear();
        _byTexture.Clear();
    }

    private void Upload(Entry entry, EngineTexture texture)
    {
        try
        {
            // A changed picture of the same size reuses its GPU texture; another size needs a new
            // one.
            if (entry.Gpu is null || entry.Gpu.Width != texture.Width || entry.Gpu.Height != texture.Height)
            {
                entry.Gpu?.Dispose();
                entry.Gpu = new Texture2D(_device, texture.Width, texture.Height, false, SurfaceFormat.Color);
            }

            var count = Premultiply(texture.Pixels);
            entry.Gpu.SetData(_scratch, 0, count);
            entry.Version = texture.Version;
            entry.Failed = false;
        }
        catch (Exception e)
        {
            entry.Failed = true;
            // The version is recorded on failure too, since Get compares it to decide whether to
            // retry.
            entry.Version = texture.Version;
            entry.Gpu?.Dispose();
            entry.Gpu = null;
            _log.Error($"Cannot upload texture '{texture.Name ?? "(unnamed)"}' ({texture.Width}x{texture.Height}): {e.Message}");
        }
    }

    /// <summary>
    /// Expects four bytes a pixel with alpha last, and returns how many bytes of _scratch are
    /// valid.
    /// </summary>
    private int Premultiply(byte[] rgba)
    {
        if (_scratch.Length < rgba.Length)
        {
            _scratch = new byte[rgba.Length];
        }

        var result = _scratch;
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var a = rgba[i + 3];
            // Adding 127 rounds to the nearest value: 200 at alpha 130 is 26127 / 255 = 102, where
            // plain division would give 101.
            result[i] = (byte)((rgba[i] * a + 127) / 255);
            result[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            result[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
            result[i + 3] = a;
        }

        return rgba.Length;
    }

    private sealed class Entry(WeakReference<EngineTexture> source)
    {
        public WeakReference<EngineTexture> Source { get; } = source;

        public Texture2D? Gpu { get; set; }

        public int Version { get; set; }

        public bool Failed { get; set; }
    }
}
