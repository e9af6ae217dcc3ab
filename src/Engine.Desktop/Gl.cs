/*
 * Binds OpenGL to C# as static function pointers, so a call such as Gl.Clear(mask) goes to the
 * driver without marshalling. Load finds the raylib native library, and P reads each pointer out
 * of a variable which that library exports. Until Load has returned true a field may still be
 * null, and calling through a null pointer crashes the process. The pointers are shared by the
 * whole renderer, and the calls act on the OpenGL context current on the calling thread. The
 * helpers at the end wrap calls that need a pinned string, a matrix or a single object name.
 */
using System.Runtime.InteropServices;

namespace Roadwreck.Engine.Desktop;

/// <summary>
/// The few OpenGL 3.3 calls the renderer makes directly, through the function pointers the window's GL
/// loader filled in (exported by the native library as <c>glad_glName</c>). Load after the window is open.
/// </summary>
internal static unsafe class Gl
{
    /// <summary>
    /// The values are fixed by the OpenGL headers and must match them exactly. They are uint to fit
    /// the GLenum parameters of the pointers below; the filter and wrap values are int because
    /// TexParameteri takes its value as an int.
    /// </summary>
    public const uint TRIANGLES = 0x0004;
    public const uint UNSIGNED_INT = 0x1405;
    public const uint UNSIGNED_BYTE = 0x1401;
    public const uint FLOAT = 0x1406;
    public const uint CW = 0x0900, CCW = 0x0901;
    public const uint CULL_FACE = 0x0B44, DEPTH_TEST = 0x0B71, BLEND = 0x0BE2, SCISSOR_TEST = 0x0C11;
    public const uint BACK = 0x0405, FRONT = 0x0404;
    public const uint LESS = 0x0201, LEQUAL = 0x0203, ALWAYS = 0x0207;
    public const uint ZERO = 0, ONE = 1, SRC_ALPHA = 0x0302, ONE_MINUS_SRC_ALPHA = 0x0303;
    public const uint FUNC_ADD = 0x8006;
    /// <summary>
    /// Bit flags, which may be combined in one Clear: 0x4000 | 0x0100 = 0x4100 clears colour and
    /// depth together.
    /// </summary>
    public const uint COLOR_BUFFER_BIT = 0x4000, DEPTH_BUFFER_BIT = 0x0100;
    public const uint ARRAY_BUFFER = 0x8892, ELEMENT_ARRAY_BUFFER = 0x8893;
    public const uint STATIC_DRAW = 0x88E4, DYNAMIC_DRAW = 0x88E8, STREAM_DRAW = 0x88E0;
    /// <summary>
    /// The six cube faces have consecutive values from TEXTURE_CUBE_MAP_POSITIVE_X in the order +X,
    /// -X, +Y, -Y, +Z, -Z, so a face is addressed by adding its index: face 5 is 0x8515 + 5 =
    /// 0x851A.
    /// </summary>
    public const uint TEXTURE_2D = 0x0DE1, TEXTURE_CUBE_MAP = 0x8513, TEXTURE_CUBE_MAP_POSITIVE_X = 0x8515;
    /// <summary>
    /// Texture units are consecutive too: unit n is selected with ActiveTexture(TEXTURE0 + n),
    /// while a sampler uniform is given plain n.
    /// </summary>
    public const uint TEXTURE0 = 0x84C0;
    public const uint TEXTURE_MIN_FILTER = 0x2801, TEXTURE_MAG_FILTER = 0x2800, TEXTURE_WRAP_S = 0x2802, TEXTURE_WRAP_T = 0x2803, TEXTURE_WRAP_R = 0x8072;
    public const int NEAREST = 0x2600, LINEAR = 0x2601, LINEAR_MIPMAP_LINEAR = 0x2703;
    public const int REPEAT = 0x2901, CLAMP_TO_EDGE = 0x812F, MIRRORED_REPEAT = 0x8370;
    /// <summary>
    /// Sized names such as RGBA8 and R32F say how the device stores a texture; RGBA, RED and
    /// HALF_FLOAT describe the pixels handed in. TexImage2D takes the first kind as an int, hence
    /// the casts at its callers.
    /// </summary>
    public const uint RGBA = 0x1908, RGBA8 = 0x8058, RGBA16F = 0x881A, R32F = 0x822E, RED = 0x1903, HALF_FLOAT = 0x140B;
    public const uint DEPTH_COMPONENT = 0x1902, DEPTH_COMPONENT24 = 0x81A6;
    public const uint FRAMEBUFFER = 0x8D40, COLOR_ATTACHMENT0 = 0x8CE0, DEPTH_ATTACHMENT = 0x8D00, FRAMEBUFFER_COMPLETE = 0x8CD5;
    public const uint VERTEX_SHADER = 0x8B31, FRAGMENT_SHADER = 0x8B30, COMPILE_STATUS = 0x8B81, LINK_STATUS = 0x8B82;
    public const uint PACK_ALIGNMENT = 0x0D05, UNPACK_ALIGNMENT = 0x0CF5;
    /// <summary>
    /// Binding FRAMEBUFFER sets both of these at once; BlitFramebuffer copies from the read binding
    /// to the draw binding.
    /// </summary>
    public const uint READ_FRAMEBUFFER = 0x8CA8, DRAW_FRAMEBUFFER = 0x8CA9;
    public const uint TIMESTAMP = 0x8E28, QUERY_RESULT = 0x8866, QUERY_RESULT_AVAILABLE = 0x8867;

    /// <summary>
    /// Each signature must mirror the C prototype, since nothing checks it at run time: GLenum and
    /// object names are uint, GLsizei and GLint are int, GLboolean is byte and pointer-sized sizes
    /// are nint. A wrong type or order corrupts the call instead of raising an exception. The last
    /// argument here is a byte offset when an element buffer is bound, not an address.
    /// </summary>
    public static delegate* unmanaged<uint, int, uint, void*, void> DrawElements;
    public static delegate* unmanaged<uint, void> FrontFace;
    public static delegate* unmanaged<uint, void> CullFace;
    public static delegate* unmanaged<uint, void> Enable;
    public static delegate* unmanaged<uint, void> Disable;
    public static delegate* unmanaged<uint, void> DepthFunc;
    /// <summary>
    /// A GLboolean is one byte, so 0 stops depth writes and 1 allows them. The mask also governs
    /// Clear: with depth writes off, clearing the depth buffer has no effect.
    /// </summary>
    public static delegate* unmanaged<byte, void> DepthMask;
    public static delegate* unmanaged<byte, byte, byte, byte, void> ColorMask;
    public static delegate* unmanaged<uint, uint, void> BlendFunc;
    public static delegate* unmanaged<uint, void> BlendEquation;
    public static delegate* unmanaged<int, int, int, int, void> Viewport;
    public static delegate* unmanaged<float, float, float, float, void> ClearColor;
    public static delegate* unmanaged<uint, void> Clear;
    public static delegate* unmanaged<uint, void> UseProgram;
    public static delegate* unmanaged<uint, byte*, int> GetUniformLocation;
    public static delegate* unmanaged<uint, int, float*, void> GetUniformfv;
    /// <summary>
    /// The Uniform calls write to the program made current by UseProgram, so that call has to come
    /// first. The first argument is a location from GetUniformLocation, not a name.
    /// </summary>
    public static delegate* unmanaged<int, int, void> Uniform1i;
    public static delegate* unmanaged<int, float, void> Uniform1f;
    public static delegate* unmanaged<int, float, float, void> Uniform2f;
    public static delegate* unmanaged<int, float, float, float, void> Uniform3f;
    public static delegate* unmanaged<int, float, float, float, float, void> Uniform4f;
    public static delegate* unmanaged<int, int, float*, void> Uniform4fv;
    /// <summary>
    /// The arguments are location, matrix count, transpose flag and 16 floats per matrix; SetMatrix
    /// shows how the flag is used.
    /// </summary>
    public static delegate* unmanaged<int, int, byte, float*, void> UniformMatrix4fv;
    public static delegate* unmanaged<uint, void> ActiveTexture;
    public static delegate* unmanaged<uint, uint, void> BindTexture;
    public static delegate* unmanaged<int, uint*, void> GenTextures;
    public static delegate* unmanaged<int, uint*, void> DeleteTextures;
    /// <summary>
    /// A null data pointer allocates the image without filling it, which is how render targets get
    /// their storage.
    /// </summary>
    public static delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> TexImage2D;
    public static delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> TexSubImage2D;
    public static delegate* unmanaged<uint, uint, int, void> TexParameteri;
    public static delegate* unmanaged<uint, void> GenerateMipmap;
    public static delegate* unmanaged<uint, int, void> PixelStorei;
    public static delegate* unmanaged<int, uint*, void> GenVertexArrays;
    public static delegate* unmanaged<int, uint*, void> DeleteVertexArrays;
    public static delegate* unmanaged<uint, void> BindVertexArray;
    public static delegate* unmanaged<int, uint*, void> GenBuffers;
    public static delegate* unmanaged<int, uint*, void> DeleteBuffers;
    public static delegate* unmanaged<uint, uint, void> BindBuffer;
    /// <summary>
    /// Replaces the whole storage of the bound buffer and copies the data before returning, so the
    /// caller may unpin or reuse its memory straight away. BufferSubData overwrites part of
    /// existing storage and cannot make it larger.
    /// </summary>
    public static delegate* unmanaged<uint, nint, void*, uint, void> BufferData;
    public static delegate* unmanaged<uint, nint, nint, void*, void> BufferSubData;
    /// <summary>
    /// Records the buffer bound to ARRAY_BUFFER at the time of the call in the bound vertex array.
    /// With a buffer bound, the last argument is an offset into it; a stride of 0 means tightly
    /// packed.
    /// </summary>
    public static delegate* unmanaged<uint, int, uint, byte, int, void*, void> VertexAttribPointer;
    public static delegate* unmanaged<uint, void> EnableVertexAttribArray;
    public static delegate* unmanaged<uint, void> DisableVertexAttribArray;
    /// <summary>
    /// Sets the constant value that shaders read for an attribute whose array is disabled.
    /// </summary>
    public static delegate* unmanaged<uint, float, float, float, float, void> VertexAttrib4f;
    public static delegate* unmanaged<int, uint*, void> GenFramebuffers;
    public static delegate* unmanaged<int, uint*, void> DeleteFramebuffers;
    public static delegate* unmanaged<uint, uint, void> BindFramebuffer;
    public static delegate* unmanaged<uint, uint, uint, uint, int, void> FramebufferTexture2D;
    public static delegate* unmanaged<uint, uint> CheckFramebufferStatus;
    public static delegate* unmanaged<uint, uint> CreateShader;
    /// <summary>
    /// Takes an array of string pointers and an array of lengths; a null length array means that
    /// each string ends with a zero byte.
    /// </summary>
    public static delegate* unmanaged<uint, int, byte**, int*, void> ShaderSource;
    public static delegate* unmanaged<uint, void> CompileShader;
    public static delegate* unmanaged<uint, uint, int*, void> GetShaderiv;
    public static delegate* unmanaged<uint, int, int*, byte*, void> GetShaderInfoLog;
    public static delegate* unmanaged<uint, void> DeleteShader;
    public static delegate* unmanaged<uint> CreateProgram;
    public static delegate* unmanaged<uint, uint, void> AttachShader;
    /// <summary>
    /// Takes effect at the next LinkProgram, so it has to be called before linking.
    /// </summary>
    public static delegate* unmanaged<uint, uint, byte*, void> BindAttribLocation;
    public static delegate* unmanaged<uint, void> LinkProgram;
    public static delegate* unmanaged<uint, uint, int*, void> GetProgramiv;
    public static delegate* unmanaged<uint, int, int*, byte*, void> GetProgramInfoLog;
    public static delegate* unmanaged<uint, void> DeleteProgram;
    public static delegate* unmanaged<int, int, int, int, uint, uint, void*, void> ReadPixels;
    /// <summary>
    /// Blocks until the device has completed all earlier commands. DrawTimings relies on this to
    /// charge device work to the right stage, at the cost of a stall.
    /// </summary>
    public static delegate* unmanaged<void> Finish;
    public static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> BlitFramebuffer;
    public static delegate* unmanaged<int, uint*, void> GenQueries;
    public static delegate* unmanaged<int, uint*, void> DeleteQueries;
    /// <summary>
    /// Used with TIMESTAMP, this asks the device to note its clock, in nanoseconds, once earlier
    /// commands are done. The value arrives later.
    /// </summary>
    public static delegate* unmanaged<uint, uint, void> QueryCounter;
    public static delegate* unmanaged<uint, uint, void> BeginQuery;
    public static delegate* unmanaged<uint, void> EndQuery;
    /// <summary>
    /// Asking for QUERY_RESULT_AVAILABLE returns at once, while asking for QUERY_RESULT waits until
    /// the device has the answer. Polling the first avoids a stall.
    /// </summary>
    public static delegate* unmanaged<uint, uint, int*, void> GetQueryObjectiv;
    /// <summary>
    /// The 64-bit form is needed for timestamps: 32 bits of nanoseconds wrap after about 4.3
    /// seconds.
    /// </summary>
    public static delegate* unmanaged<uint, uint, ulong*, void> GetQueryObjectui64v;

    /// <summary>
    /// Becomes true after every pointer has been read, so true means that none of them is null.
    /// </summary>
    public static bool Loaded { get; private set; }

    /// <summary>Reads the loader's function pointers; false when the native library does not export them.</summary>
    public static bool Load()
    {
        // Later calls return here, so Load may be called repeatedly without looking the exports up
        // again.
        if (Loaded) return true;
        // Passing the binding's assembly makes the runtime search for the library as it would for
        // that assembly's own imports. A missing library gives false without a log line, unlike a
        // missing entry point.
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var lib)) return false;
        // All or nothing: one missing function fails the whole load. Pointers read before the
        // failure stay set, but Loaded stays false and the next call starts again from the top.
        try
        {
            // The cast is unchecked, so its type has to agree with both the field and the named
            // function. To add a function, declare its field above and read it here.
            DrawElements = (delegate* unmanaged<uint, int, uint, void*, void>)P(lib, "glDrawElements");
            FrontFace = (delegate* unmanaged<uint, void>)P(lib, "glFrontFace");
            CullFace = (delegate* unmanaged<uint, void>)P(lib, "glCullFace");
            Enable = (delegate* unmanaged<uint, void>)P(lib, "glEnable");
            Disable = (delegate* unmanaged<uint, void>)P(lib, "glDisable");
            DepthFunc = (delegate* unmanaged<uint, void>)P(lib, "glDepthFunc");
            DepthMask = (delegate* unmanaged<byte, void>)P(lib, "glDepthMask");
            ColorMask = (delegate* unmanaged<byte, byte, byte, byte, void>)P(lib, "glColorMask");
            BlendFunc = (delegate* unmanaged<uint, uint, void>)P(lib, "glBlendFunc");
            BlendEquation = (delegate* unmanaged<uint, void>)P(lib, "glBlendEquation");
            Viewport = (delegate* unmanaged<int, int, int, int, void>)P(lib, "glViewport");
            ClearColor = (delegate* unmanaged<float, float, float, float, void>)P(lib, "glClearColor");
            Clear = (delegate* unmanaged<uint, void>)P(lib, "glClear");
            UseProgram = (delegate* unmanaged<uint, void>)P(lib, "glUseProgram");
            GetUniformLocation = (delegate* unmanaged<uint, byte*, int>)P(lib, "glGetUniformLocation");
            GetUniformfv = (delegate* unmanaged<uint, int, float*, void>)P(lib, "glGetUniformfv");
            Uniform1i = (delegate* unmanaged<int, int, void>)P(lib, "glUniform1i");
            Uniform1f = (delegate* unmanaged<int, float, void>)P(lib, "glUniform1f");
            Uniform2f = (delegate* unmanaged<int, float, float, void>)P(lib, "glUniform2f");
            Uniform3f = (delegate* unmanaged<int, float, float, float, void>)P(lib, "glUniform3f");
            Uniform4f = (delegate* unmanaged<int, float, float, float, float, void>)P(lib, "glUniform4f");
            Uniform4fv = (delegate* unmanaged<int, int, float*, void>)P(lib, "glUniform4fv");
            UniformMatrix4fv = (delegate* unmanaged<int, int, byte, float*, void>)P(lib, "glUniformMatrix4fv");
            ActiveTexture = (delegate* unmanaged<uint, void>)P(lib, "glActiveTexture");
            BindTexture = (delegate* unmanaged<uint, uint, void>)P(lib, "glBindTexture");
            GenTextures = (delegate* unmanaged<int, uint*, void>)P(lib, "glGenTextures");
            DeleteTextures = (delegate* unmanaged<int, uint*, void>)P(lib, "glDeleteTextures");
            TexImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)P(lib, "glTexImage2D");
            TexSubImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)P(lib, "glTexSubImage2D");
            TexParameteri = (delegate* unmanaged<uint, uint, int, void>)P(lib, "glTexParameteri");
            GenerateMipmap = (delegate* unmanaged<uint, void>)P(lib, "glGenerateMipmap");
            PixelStorei = (delegate* unmanaged<uint, int, void>)P(lib, "glPixelStorei");
            GenVertexArrays = (delegate* unmanaged<int, uint*, void>)P(lib, "glGenVertexArrays");
            DeleteVertexArrays = (delegate* unmanaged<int, uint*, void>)P(lib, "glDeleteVertexArrays");
            BindVertexArray = (delegate* unmanaged<uint, void>)P(lib, "glBindVertexArray");
            GenBuffers = (delegate* unmanaged<int, uint*, void>)P(lib, "glGenBuffers");
            DeleteBuffers = (delegate* unmanaged<int, uint*, void>)P(lib, "glDeleteBuffers");
            BindBuffer = (delegate* unmanaged<uint, uint, void>)P(lib, "glBindBuffer");
            BufferData = (delegate* unmanaged<uint, nint, void*, uint, void>)P(lib, "glBufferData");
            BufferSubData = (delegate* unmanaged<uint, nint, nint, void*, void>)P(lib, "glBufferSubData");
            VertexAttribPointer = (delegate* unmanaged<uint, int, uint, byte, int, void*, void>)P(lib, "glVertexAttribPointer");
            EnableVertexAttribArray = (delegate* unmanaged<uint, void>)P(lib, "glEnableVertexAttribArray");
            DisableVertexAttribArray = (delegate* unmanaged<uint, void>)P(lib, "glDisableVertexAttribArray");
            VertexAttrib4f = (delegate* unmanaged<uint, float, float, float, float, void>)P(lib, "glVertexAttrib4f");
            GenFramebuffers = (delegate* unmanaged<int, uint*, void>)P(lib, "glGenFramebuffers");
            DeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)P(lib, "glDeleteFramebuffers");
            BindFramebuffer = (delegate* unmanaged<uint, uint, void>)P(lib, "glBindFramebuffer");
            FramebufferTexture2D = (delegate* unmanaged<uint, uint, uint, uint, int, void>)P(lib, "glFramebufferTexture2D");
            CheckFramebufferStatus = (delegate* unmanaged<uint, uint>)P(lib, "glCheckFramebufferStatus");
            CreateShader = (delegate* unmanaged<uint, uint>)P(lib, "glCreateShader");
            ShaderSource = (delegate* unmanaged<uint, int, byte**, int*, void>)P(lib, "glShaderSource");
            CompileShader = (delegate* unmanaged<uint, void>)P(lib, "glCompileShader");
            GetShaderiv = (delegate* unmanaged<uint, uint, int*, void>)P(lib, "glGetShaderiv");
            GetShaderInfoLog = (delegate* unmanaged<uint, int, int*, byte*, void>)P(lib, "glGetShaderInfoLog");
            DeleteShader = (delegate* unmanaged<uint, void>)P(lib, "glDeleteShader");
            CreateProgram = (delegate* unmanaged<uint>)P(lib, "glCreateProgram");
            AttachShader = (delegate* unmanaged<uint, uint, void>)P(lib, "glAttachShader");
            BindAttribLocation = (delegate* unmanaged<uint, uint, byte*, void>)P(lib, "glBindAttribLocation");
            LinkProgram = (delegate* unmanaged<uint, void>)P(lib, "glLinkProgram");
            GetProgramiv = (delegate* unmanaged<uint, uint, int*, void>)P(lib, "glGetProgramiv");
            GetProgramInfoLog = (delegate* unmanaged<uint, int, int*, byte*, void>)P(lib, "glGetProgramInfoLog");
            DeleteProgram = (delegate* unmanaged<uint, void>)P(lib, "glDeleteProgram");
            ReadPixels = (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)P(lib, "glReadPixels");
            Finish = (delegate* unmanaged<void>)P(lib, "glFinish");
            BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)P(lib, "glBlitFramebuffer");
            GenQueries = (delegate* unmanaged<int, uint*, void>)P(lib, "glGenQueries");
            DeleteQueries = (delegate* unmanaged<int, uint*, void>)P(lib, "glDeleteQueries");
            QueryCounter = (delegate* unmanaged<uint, uint, void>)P(lib, "glQueryCounter");
            BeginQuery = (delegate* unmanaged<uint, uint, void>)P(lib, "glBeginQuery");
            EndQuery = (delegate* unmanaged<uint, void>)P(lib, "glEndQuery");
            GetQueryObjectiv = (delegate* unmanaged<uint, uint, int*, void>)P(lib, "glGetQueryObjectiv");
            GetQueryObjectui64v = (delegate* unmanaged<uint, uint, ulong*, void>)P(lib, "glGetQueryObjectui64v");
        }
        catch (EntryPointNotFoundException ex)
        {
            // Handles two cases with one exception type: GetExport throws it when the library has
            // no such export, and P throws it when the export exists but holds null.
            Log.Error($"desktop: OpenGL entry point missing: {ex.Message}");
            return false;
        }
        Loaded = true;
        return true;
    }

    /// <summary>
    /// Looks up one function by its GL name. The export is a variable holding the function's
    /// address, not the function itself, so it is read through once: "glClear" becomes
    /// "glad_glClear", GetExport gives that variable's address, and the pointer stored there is
    /// returned.
    /// </summary>
    static void* P(nint lib, string name)
    {
        var slot = NativeLibrary.GetExport(lib, "glad_" + name);
        var fn = *(void**)slot;
        // The variable stays null if the loader has not run yet or the driver lacks the function.
        // Stopping here turns a later crash into an error that names the function.
        if (fn == null) throw new EntryPointNotFoundException(name + " is not loaded");
        return fn;
    }

    /// <summary>
    /// Returns -1 when the linked program has no active uniform of this name, which includes one
    /// the shader compiler removed as unused. Each call allocates a string and an array and asks
    /// the driver, so a location used every frame is better kept.
    /// </summary>
    public static int UniformLocation(uint program, string name)
    {
        // The C side reads up to a zero byte, which .NET strings do not hand over in their encoded
        // bytes, so one is appended.
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes) return GetUniformLocation(program, p);
    }

    /// <summary>
    /// Writes to the program in use. Matrix4x4 lies in memory row by row while OpenGL expects
    /// columns, so the transpose flag of 1 keeps each element in place: M12 arrives as row 1,
    /// column 2.
    /// </summary>
    public static void SetMatrix(int location, in System.Numerics.Matrix4x4 m)
    {
        // A location of -1 means that the shader does not use the matrix, so callers need not test
        // for it.
        if (location < 0) return;
        fixed (System.Numerics.Matrix4x4* p = &m) UniformMatrix4fv(location, 1, 0, (float*)p);
    }

    /// <summary>
    /// The Gen helpers ask for one name at a time. The local lives on the stack, so its address can
    /// be passed without pinning.
    /// </summary>
    public static uint GenTexture() { uint id; GenTextures(1, &id); return id; }
    /// <summary>
    /// The Delete helpers skip 0, the value of a field whose object was never made, so clean-up
    /// code can pass each field without checking it. The caller's own copy of the name is not
    /// reset.
    /// </summary>
    public static void DeleteTexture(uint id) { if (id != 0) DeleteTextures(1, &id); }
    public static uint GenBuffer() { uint id; GenBuffers(1, &id); return id; }
    public static void DeleteBuffer(uint id) { if (id != 0) DeleteBuffers(1, &id); }
    public static uint GenVertexArray() { uint id; GenVertexArrays(1, &id); return id; }
    public static void DeleteVertexArray(uint id) { if (id != 0) DeleteVertexArrays(1, &id); }
    /// <summary>
    /// Name 0 is not returned here: it stands for the window's own framebuffer.
    /// </summary>
    public static uint GenFramebuffer() { uint id; GenFramebuffers(1, &id); return id; }
    public static void DeleteFramebuffer(uint id) { if (id != 0) DeleteFramebuffers(1, &id); }
}
