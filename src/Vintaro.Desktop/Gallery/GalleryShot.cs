using Vintaro.Engine.Core;

namespace Vintaro.Desktop.Gallery;

/// <summary>One picture of the gallery: the scene to load, what to open on it, and the file's name.</summary>
internal sealed record GalleryShot(string Name, int Scene, Action<GameRuntime>? Open = null, bool FirstStart = false, int Frames = 32);
