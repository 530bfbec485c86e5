using System.Runtime.InteropServices;
using System.Text;

namespace Skyhaul.Desktop.Rendering;

/// <summary>
/// A label's text kept in native memory as UTF-8, copied again only when the text changes: Raylib's
/// string overloads would marshal a fresh copy on every call.
/// </summary>
internal sealed unsafe class NativeText : IDisposable
{
    private IntPtr _buffer;
    private int _capacity;
    private string? _text;

    public sbyte* Pointer => (sbyte*)_buffer;

    public string Text => _text ?? "";

    /// <summary>Points at <paramref name="text"/>; a no-op when it is the same string as before.</summary>
    public sbyte* Set(string text)
    {
        if (ReferenceEquals(text, _text) || text == _text) return Pointer;
        int bytes = Encoding.UTF8.GetByteCount(text) + 1;
        if (bytes > _capacity)
        {
            if (_buffer != IntPtr.Zero) Marshal.FreeHGlobal(_buffer);
            _capacity = Math.Max(bytes, 32);
            _buffer = Marshal.AllocHGlobal(_capacity);
        }

        var span = new Span<byte>((void*)_buffer, _capacity);
        int written = Encoding.UTF8.GetBytes(text, span);
        span[written] = 0;
        _text = text;
        return Pointer;
    }

    public void Dispose()
    {
        if (_buffer != IntPtr.Zero) Marshal.FreeHGlobal(_buffer);
        _buffer = IntPtr.Zero;
        _capacity = 0;
        _text = null;
    }
}
