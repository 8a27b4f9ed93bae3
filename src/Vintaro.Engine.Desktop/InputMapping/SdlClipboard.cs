/*
 * Gives the game text copy and paste by calling three SDL functions looked up at run time. The
 * constructor binds them once, from the first library that has all three, or logs a warning and
 * leaves them unbound. SetText writes to an in-memory clipboard as well as to SDL, and GetText
 * turns to that copy whenever SDL yields no text.
 */
using System.Runtime.InteropServices;
using Vintaro.Engine.Core;
using Vintaro.Engine.UI;

namespace Vintaro.Engine.Desktop.InputMapping;

/// <summary>
/// The system clipboard through the SDL library the window already runs on (MonoGame does not expose it).
/// If SDL's clipboard cannot be reached, text is kept in memory so copy and paste still work in the game.
/// </summary>
internal sealed class SdlClipboard : IClipboard
{
    private static readonly string[] LibraryNames = ["libSDL2-2.0.so.0", "libSDL2-2.0.0.dylib", "SDL2.dll", "SDL2"];

    /// <summary>
    /// These three are set together or all stay null.
    /// </summary>
    private readonly GetClipboardText? _get;
    private readonly SetClipboardText? _set;
    private readonly Free? _free;
    private readonly InMemoryClipboard _fallback = new();

    public SdlClipboard(EngineLog log)
    {
        foreach (var name in LibraryNames)
        {
            if (!NativeLibrary.TryLoad(name, typeof(SdlClipboard).Assembly, null, out var handle))
            {
                continue;
            }

            // A library that loads but lacks one of the exports is passed over and the next name
            // is tried.
            if (NativeLibrary.TryGetExport(handle, "SDL_GetClipboardText", out var get)
                && NativeLibrary.TryGetExport(handle, "SDL_SetClipboardText", out var set)
                && NativeLibrary.TryGetExport(handle, "SDL_free", out var free))
            {
                _get = Marshal.GetDelegateForFunctionPointer<GetClipboardText>(get);
                _set = Marshal.GetDelegateForFunctionPointer<SetClipboardText>(set);
                _free = Marshal.GetDelegateForFunctionPointer<Free>(free);
                return;
            }
        }

        log.Warning("The system clipboard is not available; copy and paste stay inside the game.");
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetClipboardText();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetClipboardText([MarshalAs(UnmanagedType.LPUTF8Str)] string text);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void Free(IntPtr memory);

    public string? GetText()
    {
        if (_get is null || _free is null)
        {
            return _fallback.GetText();
        }

        // SDL allocates the returned UTF-8 buffer and the caller must release it with SDL_free,
        // hence a raw pointer instead of a marshalled string, and the finally block.
        var pointer = _get();
        if (pointer == IntPtr.Zero)
        {
            return _fallback.GetText();
        }

        try
        {
            var text = Marshal.PtrToStringUTF8(pointer);
            return string.IsNullOrEmpty(text) ? _fallback.GetText() : text;
        }
        finally
        {
            _free(pointer);
        }
    }

    public void SetText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        // Stored even when SDL is bound, because GetText falls back to it on a null or empty
        // result.
        _fallback.SetText(text);
        _set?.Invoke(text);
    }
}
