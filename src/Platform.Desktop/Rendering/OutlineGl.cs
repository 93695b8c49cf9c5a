using System.Runtime.InteropServices;

namespace Islefall.Platform.Desktop.Rendering;

/// <summary>
/// The GL calls the outline pass needs and raylib does not wrap (depth function, stencil, colour mask), taken from
/// the system's GL library; and whether the framebuffer being drawn has a stencil buffer.
/// </summary>
internal static unsafe class OutlineGl
{
    public const uint Lequal = 0x0203, Greater = 0x0204, NotEqual = 0x0205, Always = 0x0207;
    public const uint Keep = 0x1E00, Replace = 0x1E01;
    public const uint StencilTest = 0x0B90, StencilBufferBit = 0x00000400;

    private const uint DrawFramebuffer = 0x8CA9, DrawFramebufferBinding = 0x8CA6;
    private const uint StencilOfWindow = 0x1802, StencilAttachment = 0x8D20, DepthStencilAttachment = 0x821A;
    private const uint AttachmentObjectType = 0x8CD0, AttachmentStencilSize = 0x8217;

    public static delegate* unmanaged<uint, void> DepthFunc;
    public static delegate* unmanaged<uint, int, uint, void> StencilFunc;
    public static delegate* unmanaged<uint, uint, uint, void> StencilOp;
    public static delegate* unmanaged<uint, void> StencilMask;
    public static delegate* unmanaged<uint, void> Clear;
    public static delegate* unmanaged<byte, byte, byte, byte, void> ColorMask;
    public static delegate* unmanaged<uint, void> Enable;
    public static delegate* unmanaged<uint, void> Disable;
    private static delegate* unmanaged<uint, int*, void> _getIntegerv;
    private static delegate* unmanaged<uint, uint, uint, int*, void> _attachmentParameter;

    private static delegate* unmanaged<int, uint*, void> _genRenderbuffers, _deleteRenderbuffers;
    private static delegate* unmanaged<uint, uint, void> _bindRenderbuffer, _bindFramebuffer;
    private static delegate* unmanaged<uint, uint, int, int, void> _renderbufferStorage;
    private static delegate* unmanaged<uint, uint, uint, uint, void> _framebufferRenderbuffer;
    private static delegate* unmanaged<uint, uint> _checkFramebufferStatus;

    private static bool _looked, _stencilCalls;
    private static int _lastFramebuffer = -1, _lastWidth, _lastHeight, _lastBits;

    /// <summary>Whether glDepthFunc was found (without it a line shows only where the object is in view).</summary>
    public static bool HasDepthFunc
    {
        get { Look(); return DepthFunc != null; }
    }

    /// <summary>
    /// Stencil bits of the framebuffer being drawn (the window's or a render target's) of this size; 0 without
    /// a stencil buffer or the calls to use it. Asked of GL only when the framebuffer or its size changes.
    /// </summary>
    public static int StencilBits(int width, int height)
    {
        Look();
        if (!_stencilCalls) return 0;
        int bound = 0;
        _getIntegerv(DrawFramebufferBinding, &bound);
        if (bound == _lastFramebuffer && width == _lastWidth && height == _lastHeight) return _lastBits;
        _lastFramebuffer = bound;
        _lastWidth = width;
        _lastHeight = height;
        _lastBits = Bits(bound == 0 ? StencilOfWindow : StencilAttachment);
        if (_lastBits == 0 && bound != 0) _lastBits = Bits(DepthStencilAttachment);
        Log.Info($"outline: {(bound == 0 ? "window" : "render target")} {width}x{height} has {_lastBits} stencil bits"
            + (_lastBits == 0 ? ": the fill behind walls also tints fighters in view" : ""));
        return _lastBits;
    }

    /// <summary>
    /// Gives a render target made with a depth buffer only (raylib's) a depth buffer with stencil bits in its place,
    /// so outlines behind walls draw there as in the window; the target is left as it was where that fails. Unloading
    /// the target frees the new buffer as it would have the old one.
    /// </summary>
    public static void AddStencil(uint framebuffer, uint depth, int width, int height)
    {
        Look();
        if (!_stencilCalls || _genRenderbuffers == null || _deleteRenderbuffers == null || _bindRenderbuffer == null
            || _bindFramebuffer == null || _renderbufferStorage == null || _framebufferRenderbuffer == null || _checkFramebufferStatus == null)
            return;
        const uint Renderbuffer = 0x8D41, Framebuffer = 0x8D40, Depth24Stencil8 = 0x88F0, DepthAttachment = 0x8D00, Complete = 0x8CD5;
        uint buffer = 0;
        _genRenderbuffers(1, &buffer);
        _bindRenderbuffer(Renderbuffer, buffer);
        _renderbufferStorage(Renderbuffer, Depth24Stencil8, width, height);
        _bindRenderbuffer(Renderbuffer, 0);
        _bindFramebuffer(Framebuffer, framebuffer);
        _framebufferRenderbuffer(Framebuffer, DepthStencilAttachment, Renderbuffer, buffer);
        if (_checkFramebufferStatus(Framebuffer) == Complete)
        {
            if (depth != 0) _deleteRenderbuffers(1, &depth);
        }
        else
        {
            _framebufferRenderbuffer(Framebuffer, DepthStencilAttachment, Renderbuffer, 0);
            _framebufferRenderbuffer(Framebuffer, DepthAttachment, Renderbuffer, depth);
            _deleteRenderbuffers(1, &buffer);
        }
        _bindFramebuffer(Framebuffer, 0);
        _lastFramebuffer = -1;
    }

    private static int Bits(uint attachment)
    {
        int type = 0;
        _attachmentParameter(DrawFramebuffer, attachment, AttachmentObjectType, &type);
        if (type == 0) return 0;
        int bits = 0;
        _attachmentParameter(DrawFramebuffer, attachment, AttachmentStencilSize, &bits);
        return bits;
    }

    private static void Look()
    {
        if (_looked) return;
        _looked = true;
        foreach (var name in GlFlush.LibraryNames)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            DepthFunc = (delegate* unmanaged<uint, void>)Find(lib, "glDepthFunc");
            if (DepthFunc == null) continue;
            StencilFunc = (delegate* unmanaged<uint, int, uint, void>)Find(lib, "glStencilFunc");
            StencilOp = (delegate* unmanaged<uint, uint, uint, void>)Find(lib, "glStencilOp");
            StencilMask = (delegate* unmanaged<uint, void>)Find(lib, "glStencilMask");
            Clear = (delegate* unmanaged<uint, void>)Find(lib, "glClear");
            ColorMask = (delegate* unmanaged<byte, byte, byte, byte, void>)Find(lib, "glColorMask");
            Enable = (delegate* unmanaged<uint, void>)Find(lib, "glEnable");
            Disable = (delegate* unmanaged<uint, void>)Find(lib, "glDisable");
            _getIntegerv = (delegate* unmanaged<uint, int*, void>)Find(lib, "glGetIntegerv");
            _attachmentParameter = (delegate* unmanaged<uint, uint, uint, int*, void>)Find(lib, "glGetFramebufferAttachmentParameteriv");
            _genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Find(lib, "glGenRenderbuffers");
            _deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Find(lib, "glDeleteRenderbuffers");
            _bindRenderbuffer = (delegate* unmanaged<uint, uint, void>)Find(lib, "glBindRenderbuffer");
            _bindFramebuffer = (delegate* unmanaged<uint, uint, void>)Find(lib, "glBindFramebuffer");
            _renderbufferStorage = (delegate* unmanaged<uint, uint, int, int, void>)Find(lib, "glRenderbufferStorage");
            _framebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)Find(lib, "glFramebufferRenderbuffer");
            _checkFramebufferStatus = (delegate* unmanaged<uint, uint>)Find(lib, "glCheckFramebufferStatus");
            _stencilCalls = StencilFunc != null && StencilOp != null && StencilMask != null && Clear != null && ColorMask != null
                && Enable != null && Disable != null && _getIntegerv != null && _attachmentParameter != null;
            return;
        }
    }

    // An export of the library, or (Windows, whose library holds only the oldest calls) the driver's entry point.
    private static nint Find(nint lib, string name)
    {
        if (NativeLibrary.TryGetExport(lib, name, out var fn)) return fn;
        if (OperatingSystem.IsWindows() && NativeLibrary.TryGetExport(lib, "wglGetProcAddress", out var wgl))
        {
            var get = (delegate* unmanaged<byte*, nint>)wgl;
            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* p = bytes)
            {
                nint found = get(p);
                // Failure is 0, or 1, 2, 3 and -1 on some drivers.
                if (found is not (0 or 1 or 2 or 3 or -1)) return found;
            }
        }
        return 0;
    }
}
