using System.Runtime.InteropServices;

namespace Tolvane.Desktop;

/// <summary>
/// On Mesa's software GL a first start with an empty shader cache spends ~100 ms of the first draw compiling the one
/// vertex and one fragment program the renderer needs. This compiles them on a thread of its own while the window
/// opens: a context of its own, on its own X connection and a window never shown of the configuration raylib's
/// window gets, draws one quad in exactly the state the renderer's first draw has (raylib's default shaders, their
/// attribute bindings and vertex layout, raylib's GL state, a texture of the one kind, premultiplied blending), and
/// Mesa's disk cache hands the compiled programs to the window's context. Anything missing (no X display, another
/// driver, the cache switched off, the game's SHADER_WARMUP variable set to 0) ends it quietly: the window compiles
/// them itself. The held picture's two programs (a frame later) are not made here: Mesa keys them by what came before
/// in the process, which a context of its own cannot repeat.
/// </summary>
internal static unsafe class ShaderWarmup
{
    private static Task<bool>? _firstFrame;

    /// <summary>
    /// Starts the warm-up on Linux with Mesa's software GL (a no-op elsewhere). Disposing the result waits for the
    /// thread to finish with the GL library, so the process never ends while it is inside it.
    /// </summary>
    public static IDisposable Start(Tolvane.Platform.GameIdentity game)
    {
        if (!OperatingSystem.IsLinux() || _firstFrame is not null) return Ended.Instance;
        if (Environment.GetEnvironmentVariable("MESA_SHADER_CACHE_DISABLE") is "true" or "1") return Ended.Instance;
        if (Environment.GetEnvironmentVariable(game.Variable("SHADER_WARMUP")) == "0") return Ended.Instance;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return Ended.Instance;
        try
        {
            // Two threads talk to the X server from here on (libX11 1.8 does this itself; older ones need it first).
            XInitThreads();
        }
        catch (DllNotFoundException)
        {
            return Ended.Instance;
        }
        var firstFrame = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        _firstFrame = firstFrame.Task;
        var thread = Task.Factory.StartNew(() =>
        {
            try
            {
                firstFrame.TrySetResult(Run());
            }
            catch (Exception)
            {
                // Whatever went wrong here costs only the head start: the window compiles its programs itself.
                firstFrame.TrySetResult(false);
            }
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        return new Running(thread);
    }

    private sealed class Ended : IDisposable
    {
        public static readonly Ended Instance = new();

        public void Dispose()
        {
        }
    }

    private sealed class Running(Task thread) : IDisposable
    {
        // Past this a stuck driver is not worth holding the exit for.
        public void Dispose() => ((IAsyncResult)thread).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(5));
    }

    /// <summary>
    /// Waits (at most <paramref name="timeout"/>) until the programs are in the cache or the warm-up gave up; true when
    /// it drew them in time. The thread may still be closing its connection after that.
    /// </summary>
    public static bool Wait(TimeSpan timeout) =>
        _firstFrame is { } t && t.Wait(timeout) && t.Result;

    // raylib 5.5's default shaders (rlgl.h, GLSL 330), letter for letter.
    private const string VertexSource =
        "#version 330                       \nin vec3 vertexPosition;            \nin vec2 vertexTexCoord;            \n" +
        "in vec4 vertexColor;               \nout vec2 fragTexCoord;             \nout vec4 fragColor;                \n" +
        "uniform mat4 mvp;                  \nvoid main()                        \n{                                  \n" +
        "    fragTexCoord = vertexTexCoord; \n    fragColor = vertexColor;       \n" +
        "    gl_Position = mvp*vec4(vertexPosition, 1.0); \n}                                  \n";

    private const string FragmentSource =
        "#version 330       \nin vec2 fragTexCoord;              \nin vec4 fragColor;                 \n" +
        "out vec4 finalColor;               \nuniform sampler2D texture0;        \nuniform vec4 colDiffuse;           \n" +
        "void main()                        \n{                                  \n" +
        "    vec4 texelColor = texture(texture0, fragTexCoord);   \n    finalColor = texelColor*colDiffuse*fragColor;        \n" +
        "}                                  \n";

    private const string X11 = "libX11.so.6", Gl = "libGL.so.1";

    [DllImport(X11)] private static extern int XInitThreads();
    [DllImport(X11)] private static extern nint XOpenDisplay(nint name);
    [DllImport(X11)] private static extern int XCloseDisplay(nint display);
    [DllImport(X11)] private static extern int XDefaultScreen(nint display);
    [DllImport(X11)] private static extern nint XRootWindow(nint display, int screen);
    [DllImport(X11)] private static extern nint XCreateColormap(nint display, nint window, nint visual, int alloc);
    [DllImport(X11)] private static extern nint XCreateWindow(nint display, nint parent, int x, int y, uint width, uint height, uint border,
        int depth, uint kind, nint visual, nuint mask, SetWindowAttributes* attributes);
    [DllImport(X11)] private static extern int XDestroyWindow(nint display, nint window);
    [DllImport(X11)] private static extern int XFreeColormap(nint display, nint colormap);
    [DllImport(X11)] private static extern int XFree(void* data);
    [DllImport(Gl)] private static extern nint* glXChooseFBConfig(nint display, int screen, int* attributes, out int count);
    [DllImport(Gl)] private static extern VisualInfo* glXGetVisualFromFBConfig(nint display, nint config);
    [DllImport(Gl)] private static extern nint glXGetProcAddressARB(string name);
    [DllImport(Gl)] private static extern int glXMakeCurrent(nint display, nint drawable, nint context);
    [DllImport(Gl)] private static extern void glXDestroyContext(nint display, nint context);

    [StructLayout(LayoutKind.Sequential)]
    private struct VisualInfo
    {
        public nint visual;
        public nuint visualId;
        public int screen, depth, visualClass;
        public nuint redMask, greenMask, blueMask;
        public int colormapSize, bitsPerRgb;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct SetWindowAttributes
    {
        public nint backgroundPixmap;
        public nuint backgroundPixel;
        public nint borderPixmap;
        public nuint borderPixel;
        public int bitGravity, winGravity, backingStore;
        public nuint backingPlanes, backingPixel;
        public int saveUnder;
        public nint eventMask, doNotPropagateMask;
        public int overrideRedirect;
        public nint colormap, cursor;
    }

    private static nint Proc(string name)
    {
        nint p = glXGetProcAddressARB(name);
        return p != 0 ? p : throw new InvalidOperationException(name);
    }

    /// <summary>A window never shown, of the configuration GLFW picks for raylib's window, and a context like raylib's.</summary>
    private static bool Run()
    {
        nint display = XOpenDisplay(0);
        if (display == 0) return false;
        nint window = 0, colormap = 0, context = 0;
        try
        {
            int screen = XDefaultScreen(display);
            int* wanted = stackalloc int[]
            {
                0x8010 /* DRAWABLE_TYPE */, 0x1 /* WINDOW */, 0x8011 /* RENDER_TYPE */, 0x1 /* RGBA */, 5 /* DOUBLEBUFFER */, 1,
                8, 8, 9, 8, 10, 8, 11, 8 /* red, green, blue, alpha */, 12, 24 /* depth */, 13, 8 /* stencil */, 0,
            };
            nint* configs = glXChooseFBConfig(display, screen, wanted, out int count);
            if (configs is null || count < 1) return false;
            nint config = configs[0];
            XFree(configs);
            var visual = glXGetVisualFromFBConfig(display, config);
            if (visual is null) return false;
            nint root = XRootWindow(display, screen);
            colormap = XCreateColormap(display, root, visual->visual, 0);
            var attributes = new SetWindowAttributes { colormap = colormap };
            window = XCreateWindow(display, root, 0, 0, 64, 64, 0, visual->depth, 1 /* InputOutput */, visual->visual,
                (1 << 13) | (1 << 3) /* CWColormap | CWBorderPixel */, &attributes);
            XFree(visual);
            if (window == 0) return false;
            var createContext = (delegate* unmanaged<nint, nint, nint, int, int*, nint>)Proc("glXCreateContextAttribsARB");
            // As raylib asks GLFW for it: OpenGL 3.3, core profile.
            int* contextAttributes = stackalloc int[] { 0x2091, 3, 0x2092, 3, 0x9126, 0x1, 0 };
            context = createContext(display, config, 0, 1, contextAttributes);
            if (context == 0 || glXMakeCurrent(display, window, context) == 0) return false;
            bool drawn = Draw();
            glXMakeCurrent(display, 0, 0);
            return drawn;
        }
        finally
        {
            if (context != 0) glXDestroyContext(display, context);
            if (window != 0) XDestroyWindow(display, window);
            if (colormap != 0) XFreeColormap(display, colormap);
            // Closing the display ends Mesa's screen, which waits for the cache's writes: the window then finds them.
            XCloseDisplay(display);
        }
    }

    private static bool Draw()
    {
        var getString = (delegate* unmanaged<uint, byte*>)Proc("glGetString");
        string renderer = Marshal.PtrToStringUTF8((nint)getString(0x1F01)) ?? "";
        if (!renderer.Contains("llvmpipe", StringComparison.Ordinal)) return false;

        var genTextures = (delegate* unmanaged<int, uint*, void>)Proc("glGenTextures");
        var bindTexture = (delegate* unmanaged<uint, uint, void>)Proc("glBindTexture");
        var texImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)Proc("glTexImage2D");
        var texParameteri = (delegate* unmanaged<uint, uint, int, void>)Proc("glTexParameteri");
        var createShader = (delegate* unmanaged<uint, uint>)Proc("glCreateShader");
        var shaderSource = (delegate* unmanaged<uint, int, byte**, int*, void>)Proc("glShaderSource");
        var compileShader = (delegate* unmanaged<uint, void>)Proc("glCompileShader");
        var createProgram = (delegate* unmanaged<uint>)Proc("glCreateProgram");
        var attachShader = (delegate* unmanaged<uint, uint, void>)Proc("glAttachShader");
        var bindAttribLocation = (delegate* unmanaged<uint, uint, byte*, void>)Proc("glBindAttribLocation");
        var linkProgram = (delegate* unmanaged<uint, void>)Proc("glLinkProgram");
        var useProgram = (delegate* unmanaged<uint, void>)Proc("glUseProgram");
        var getUniformLocation = (delegate* unmanaged<uint, byte*, int>)Proc("glGetUniformLocation");
        var uniformMatrix4fv = (delegate* unmanaged<int, int, byte, float*, void>)Proc("glUniformMatrix4fv");
        var uniform4f = (delegate* unmanaged<int, float, float, float, float, void>)Proc("glUniform4f");
        var uniform1i = (delegate* unmanaged<int, int, void>)Proc("glUniform1i");
        var genVertexArrays = (delegate* unmanaged<int, uint*, void>)Proc("glGenVertexArrays");
        var bindVertexArray = (delegate* unmanaged<uint, void>)Proc("glBindVertexArray");
        var genBuffers = (delegate* unmanaged<int, uint*, void>)Proc("glGenBuffers");
        var bindBuffer = (delegate* unmanaged<uint, uint, void>)Proc("glBindBuffer");
        var bufferData = (delegate* unmanaged<uint, nint, void*, uint, void>)Proc("glBufferData");
        var vertexAttribPointer = (delegate* unmanaged<uint, int, uint, byte, int, void*, void>)Proc("glVertexAttribPointer");
        var enableVertexAttribArray = (delegate* unmanaged<uint, void>)Proc("glEnableVertexAttribArray");
        var enable = (delegate* unmanaged<uint, void>)Proc("glEnable");
        var disable = (delegate* unmanaged<uint, void>)Proc("glDisable");
        var blendFunc = (delegate* unmanaged<uint, uint, void>)Proc("glBlendFunc");
        var blendEquation = (delegate* unmanaged<uint, void>)Proc("glBlendEquation");
        var cullFace = (delegate* unmanaged<uint, void>)Proc("glCullFace");
        var frontFace = (delegate* unmanaged<uint, void>)Proc("glFrontFace");
        var depthFunc = (delegate* unmanaged<uint, void>)Proc("glDepthFunc");
        var viewport = (delegate* unmanaged<int, int, int, int, void>)Proc("glViewport");
        var scissor = (delegate* unmanaged<int, int, int, int, void>)Proc("glScissor");
        var activeTexture = (delegate* unmanaged<uint, void>)Proc("glActiveTexture");
        var drawElements = (delegate* unmanaged<uint, int, uint, void*, void>)Proc("glDrawElements");
        var finish = (delegate* unmanaged<void>)Proc("glFinish");

        const uint glTexture2D = 0x0DE1, glRgba = 0x1908, glRgba8 = 0x8058, glUnsignedByte = 0x1401, glFloat = 0x1406;
                const uint glArrayBuffer = 0x8892, glElementArrayBuffer = 0x8893, glStaticDraw = 0x88E4, glUnsignedInt = 0x1405;

        const int size = 64;

        // A texture of the one kind every texture of the renderer is (TextureStore.TextureSize): RGBA8, a power-of-two
        // width and a height that is not, the whole mipmap chain, trilinear, clamped at the sides.
        var (tw, th) = TextureStore.TextureSize(4, 4);
        var texels = new byte[Pixels.ChainLength(tw, th, 4, out int levels)];
        uint picture;
        genTextures(1, &picture);
        activeTexture(0x84C0);
        bindTexture(glTexture2D, picture);
        fixed (byte* p = texels)
        {
            for (int k = 0, w = tw, h = th; k < levels; k++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
                texImage2D(glTexture2D, k, (int)glRgba8, w, h, 0, glRgba, glUnsignedByte, p);
        }
        texParameteri(glTexture2D, 0x2802, 0x812F); // wrap s, t: clamp to edge (r stays as raylib leaves it)
        texParameteri(glTexture2D, 0x2803, 0x812F);
        texParameteri(glTexture2D, 0x2800, 0x2601); // mag: linear
        texParameteri(glTexture2D, 0x2801, 0x2703); // min: linear, mipmaps linear

        uint program = createProgram();
        attachShader(program, Compile(0x8B31, VertexSource));
        attachShader(program, Compile(0x8B30, FragmentSource));
        // raylib binds every attribute name it knows before linking; the bindings are part of the program.
        (string Name, uint Location)[] attributes =
        [
            ("vertexPosition", 0), ("vertexTexCoord", 1), ("vertexNormal", 2), ("vertexColor", 3), ("vertexTangent", 4),
            ("vertexTexCoord2", 5), ("vertexBoneIds", 7), ("vertexBoneWeights", 8),
        ];
        foreach (var (name, location) in attributes)
        {
            fixed (byte* text = System.Text.Encoding.ASCII.GetBytes(name + "\0")) bindAttribLocation(program, location, text);
        }
        linkProgram(program);
        useProgram(program);

        // raylib's batch: one buffer per attribute (position, texture coordinates, normal, colour) and 32-bit indices.
        uint vao;
        genVertexArrays(1, &vao);
        bindVertexArray(vao);
        float* positions = stackalloc float[] { 0, 0, 0, 0, size, 0, size, size, 0, size, 0, 0 };
        float* uvs = stackalloc float[] { 0, 0, 0, 1, 1, 1, 1, 0 };
        float* normals = stackalloc float[12];
        byte* colors = stackalloc byte[16];
        new Span<byte>(colors, 16).Fill(255);
        uint* indices = stackalloc uint[] { 0, 1, 2, 0, 2, 3 };
        Attribute(0, 3, glFloat, 0, positions, 12 * sizeof(float));
        Attribute(1, 2, glFloat, 0, uvs, 8 * sizeof(float));
        Attribute(2, 3, glFloat, 0, normals, 12 * sizeof(float));
        Attribute(3, 4, glUnsignedByte, 1, colors, 16);
        uint ebo;
        genBuffers(1, &ebo);
        bindBuffer(glElementArrayBuffer, ebo);
        bufferData(glElementArrayBuffer, 6 * sizeof(uint), indices, glStaticDraw);

        // raylib's state (rlglInit), the renderer's scissor and premultiplied blending.
        depthFunc(0x0203);
        disable(0x0B71);
        blendFunc(1, 0x0303);
        blendEquation(0x8006);
        enable(0x0BE2);
        cullFace(0x0405);
        frontFace(0x0901);
        enable(0x0B44);
        enable(0x884F); // seamless cube maps, which raylib turns on and the sampler state carries
        enable(0x0C11);
        viewport(0, 0, size, size);
        scissor(0, 0, size, size);
        float* mvp = stackalloc float[16];
        mvp[0] = 2f / size; mvp[5] = -2f / size; mvp[10] = -1; mvp[12] = -1; mvp[13] = 1; mvp[15] = 1;
        fixed (byte* n = "mvp\0"u8) uniformMatrix4fv(getUniformLocation(program, n), 1, 0, mvp);
        fixed (byte* n = "colDiffuse\0"u8) uniform4f(getUniformLocation(program, n), 1, 1, 1, 1);
        fixed (byte* n = "texture0\0"u8) uniform1i(getUniformLocation(program, n), 0);
        drawElements(0x0004, 6, glUnsignedInt, null);
        finish();
        return true;

        uint Compile(uint kind, string source)
        {
            uint shader = createShader(kind);
            fixed (byte* text = System.Text.Encoding.ASCII.GetBytes(source + "\0"))
            {
                byte* texts = text;
                shaderSource(shader, 1, &texts, null);
            }
            compileShader(shader);
            return shader;
        }

        void Attribute(uint location, int components, uint type, byte normalized, void* data, int bytes)
        {
            uint vbo;
            genBuffers(1, &vbo);
            bindBuffer(glArrayBuffer, vbo);
            bufferData(glArrayBuffer, bytes, data, glStaticDraw);
            vertexAttribPointer(location, components, type, normalized, 0, null);
            enableVertexAttribArray(location);
        }
    }
}
