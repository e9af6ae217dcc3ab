using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;

namespace Roadwreck.Engine.Desktop;

internal enum UniformKind { Float, Int, Vec2, Vec3, Vec4, Mat4, Sampler2D, SamplerCube }

/// <summary>A shader value the program reads by property name ("_" prefix), with its declared default.</summary>
internal struct PropertyUniform
{
    public int PropertyId;
    public int Location;
    public UniformKind Kind;
    public int Unit;
    public Vector4 Default;
    public Matrix4x4 DefaultMatrix;
}

/// <summary>A linked GLSL program and the locations of the values the renderer sets.</summary>
internal sealed class GpuProgram
{
    public string Name = "";
    public uint Id;
    public int Mvp = -1, Model = -1, NormalMatrix = -1, InvViewProj = -1;
    public int ViewPos = -1, SunDir = -1, SunColor = -1, AmbientSky = -1, AmbientEquator = -1, AmbientGround = -1;
    public int FogColor = -1, FogParams = -1, LightCount = -1, LightPosRange = -1, LightColorType = -1, LightDirCos = -1;
    public int Time = -1, Pass = -1, ScreenSize = -1, CameraParams = -1;
    public int MainTexUnit = -1;
    public PropertyUniform[] Properties = Array.Empty<PropertyUniform>();
    /// <summary>Camera pass whose scene values this program holds.</summary>
    public int CameraStamp = -1;
    /// <summary>Which of the camera's lights the program holds now (bit per light), valid for <see cref="CameraStamp"/>.</summary>
    public int LightMask = -1;
    /// <summary>Whether the program reads the scene's point and spot lights.</summary>
    public bool UsesLights;
    /// <summary>For a program built for a fixed number of lights: that number; else -1.</summary>
    public int FixedLights = -1;
    /// <summary>The keywords the source declares ("//#keywords" lines); a build defines those a draw enables.</summary>
    public string[] Keywords = Array.Empty<string>();
    /// <summary>Bits of <see cref="Keywords"/> enabled globally, as of global keyword version <see cref="GlobalKeywordVersion"/>.</summary>
    public int GlobalKeywordMask, GlobalKeywordVersion = -1;
    /// <summary>Whether the program is built in variants (by number of lights, by keywords or both).</summary>
    public bool HasVariants;
    /// <summary>Its builds by <see cref="ShaderLibrary.VariantKey"/>, made on first use.</summary>
    public Dictionary<int, GpuProgram>? Variants;
    /// <summary>Device state of the program's numbered passes (index = pass), from its "//#pass" lines; null: none.</summary>
    public PassState?[]? PassStates;
    /// <summary>Vertex and fragment source, kept by a program with variants to build them from.</summary>
    public string? VertexSource, FragmentSource;
}

/// <summary>
/// Loads shaders by name from <c>Content/Shaders</c>: <c>NAME.fs</c> with <c>NAME.vs</c> (or the shared
/// <c>Default.vs</c>); <c>#include "FILE"</c> lines pull in other files. A shader that is missing or fails to
/// build is reported once and drawn with the lit shader.
/// </summary>
internal sealed unsafe class ShaderLibrary : IDisposable
{
    static readonly Regex uniformDecl = new(@"^\s*uniform\s+(float|int|vec2|vec3|vec4|mat4|sampler2D|samplerCube)\s+(_\w+)", RegexOptions.Multiline | RegexOptions.CultureInvariant);
    static readonly Regex keywordsLine = new(@"^\s*//#keywords[ \t]+(.+)$", RegexOptions.Multiline | RegexOptions.CultureInvariant);
    static readonly Regex includeLine = new(@"^\s*#include\s+""([^""]+)""\s*$", RegexOptions.Multiline | RegexOptions.CultureInvariant);

    /// <summary>The most point and spot lights a draw is given.</summary>
    public const int MaxLights = 8;

    readonly Dictionary<string, GpuProgram> byName = new(StringComparer.Ordinal);
    readonly List<GpuProgram> all = new();
    readonly string folder;

    public ShaderLibrary(string folder)
    {
        this.folder = folder;
        Standard = Load("Standard") ?? throw new InvalidOperationException($"The lit shader could not be built from {folder}.");
        byName["Standard"] = Standard;
    }

    public GpuProgram Standard { get; }

    /// <summary>The program of a shader name (loaded on first use; the lit shader when it cannot be built).</summary>
    public GpuProgram Get(string name)
    {
        if (byName.TryGetValue(name, out var p)) return p;
        var loaded = Load(name);
        if (loaded is null) Log.Warning($"desktop: shader '{name}' is not available; drawing with Standard");
        p = loaded ?? Standard;
        byName[name] = p;
        return p;
    }

    /// <summary>At most this many keywords a shader may declare (each doubles its possible builds).</summary>
    public const int MaxKeywords = 8;

    /// <summary>The key of a build: the keyword bits above the number of lights (0 for a program without lights).</summary>
    public static int VariantKey(GpuProgram p, int lights, int keywordMask) =>
        keywordMask * (MaxLights + 2) + (p.UsesLights ? Math.Clamp(lights, 0, MaxLights) + 1 : 0);

    /// <summary>
    /// The build of <paramref name="p"/> for exactly <paramref name="lights"/> lights (a lit program's light loop
    /// of fixed length) with the keywords of <paramref name="keywordMask"/> (bit i: <see cref="GpuProgram.Keywords"/>[i])
    /// defined; <paramref name="p"/> itself for a program without variants, or when that build fails.
    /// </summary>
    public GpuProgram Variant(GpuProgram p, int lights, int keywordMask)
    {
        if (!p.HasVariants) return p;
        int key = VariantKey(p, lights, keywordMask);
        p.Variants ??= new Dictionary<int, GpuProgram>();
        if (p.Variants.TryGetValue(key, out var v)) return v;
        var define = new StringBuilder();
        var label = new StringBuilder(p.Name);
        if (p.UsesLights)
        {
            int n = Math.Clamp(lights, 0, MaxLights);
            define.Append("#define LIGHT_COUNT ").Append(n).Append('\n');
            label.Append(" (").Append(n).Append(" lights)");
        }
        for (int i = 0; i < p.Keywords.Length; i++)
        {
            if ((keywordMask & (1 << i)) == 0) continue;
            define.Append("#define ").Append(p.Keywords[i]).Append('\n');
            label.Append(' ').Append(p.Keywords[i]);
        }
        string d = define.ToString();
        var built = Build(label.ToString(), WithDefine(p.VertexSource!, d), WithDefine(p.FragmentSource!, d));
        if (built is null) Log.Warning($"desktop: shader '{label}' could not be built; using the general one");
        else
        {
            built.FixedLights = p.UsesLights ? Math.Clamp(lights, 0, MaxLights) : -1;
            built.Keywords = p.Keywords;
        }
        v = built ?? p;
        p.Variants[key] = v;
        return v;
    }

    /// <summary><paramref name="source"/> with <paramref name="define"/> after its version line.</summary>
    static string WithDefine(string source, string define)
    {
        int at = source.IndexOf("#version", StringComparison.Ordinal);
        if (at < 0) return define + source;
        int end = source.IndexOf('\n', at);
        return end < 0 ? source + "\n" + define : source.Insert(end + 1, define);
    }

    GpuProgram? Load(string name)
    {
        var fsPath = Path.Combine(folder, name + ".fs");
        if (!File.Exists(fsPath)) return null;
        var vsPath = Path.Combine(folder, name + ".vs");
        if (!File.Exists(vsPath)) vsPath = Path.Combine(folder, "Default.vs");
        string vs, fs;
        try
        {
            vs = Expand(File.ReadAllText(vsPath), Path.GetDirectoryName(vsPath)!, 0);
            fs = Expand(File.ReadAllText(fsPath), Path.GetDirectoryName(fsPath)!, 0);
        }
        catch (IOException ex)
        {
            Log.Warning($"desktop: reading shader '{name}': {ex.Message}");
            return null;
        }
        var p = Build(name, vs, fs);
        if (p is null) return null;
        p.Keywords = DeclaredKeywords(name, vs + "\n" + fs);
        if (p.UsesLights || p.Keywords.Length > 0)
        {
            p.HasVariants = true;
            p.VertexSource = vs;
            p.FragmentSource = fs;
        }
        return p;
    }

    /// <summary>The names of the source's "//#keywords" lines, each once, at most <see cref="MaxKeywords"/>.</summary>
    internal static string[] DeclaredKeywords(string name, string source)
    {
        var list = new List<string>();
        foreach (Match m in keywordsLine.Matches(source))
            foreach (var k in m.Groups[1].Value.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
            {
                if (list.Contains(k)) continue;
                if (list.Count == MaxKeywords)
                {
                    Log.Warning($"desktop: shader '{name}' declares more than {MaxKeywords} keywords; '{k}' and later ones are never defined");
                    return list.ToArray();
                }
                list.Add(k);
            }
        return list.ToArray();
    }

    GpuProgram? Build(string name, string vs, string fs)
    {
        uint id = Link(name, vs, fs);
        if (id == 0) return null;
        var p = new GpuProgram { Name = name, Id = id };
        p.Mvp = Gl.UniformLocation(id, "mvp");
        p.Model = Gl.UniformLocation(id, "matModel");
        p.NormalMatrix = Gl.UniformLocation(id, "matNormal");
        p.InvViewProj = Gl.UniformLocation(id, "invViewProj");
        p.ViewPos = Gl.UniformLocation(id, "viewPos");
        p.SunDir = Gl.UniformLocation(id, "sunDir");
        p.SunColor = Gl.UniformLocation(id, "sunColor");
        p.AmbientSky = Gl.UniformLocation(id, "ambientSky");
        p.AmbientEquator = Gl.UniformLocation(id, "ambientEquator");
        p.AmbientGround = Gl.UniformLocation(id, "ambientGround");
        p.FogColor = Gl.UniformLocation(id, "fogColor");
        p.FogParams = Gl.UniformLocation(id, "fogParams");
        p.LightCount = Gl.UniformLocation(id, "lightCount");
        p.LightPosRange = Gl.UniformLocation(id, "lightPosRange");
        p.LightColorType = Gl.UniformLocation(id, "lightColorType");
        p.LightDirCos = Gl.UniformLocation(id, "lightDirCos");
        p.Time = Gl.UniformLocation(id, "_Time");
        p.Pass = Gl.UniformLocation(id, "_Pass");
        p.ScreenSize = Gl.UniformLocation(id, "_ScreenParams");
        p.CameraParams = Gl.UniformLocation(id, "_ProjectionParams");
        p.Properties = FindProperties(p, vs + "\n" + fs);
        p.PassStates = PassState.Parse(name, fs);
        p.UsesLights = p.LightCount >= 0 || p.LightPosRange >= 0;
        all.Add(p);
        return p;
    }

    PropertyUniform[] FindProperties(GpuProgram p, string source)
    {
        var list = new List<PropertyUniform>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        int unit = 0;
        Gl.UseProgram(p.Id);
        foreach (Match m in uniformDecl.Matches(source))
        {
            var name = m.Groups[2].Value;
            if (name is "_Time" or "_Pass" or "_ScreenParams" or "_ProjectionParams" || !seen.Add(name)) continue;
            int loc = Gl.UniformLocation(p.Id, name);
            if (loc < 0) continue; // declared but unused: optimised away
            var kind = m.Groups[1].Value switch
            {
                "float" => UniformKind.Float,
                "int" => UniformKind.Int,
                "vec2" => UniformKind.Vec2,
                "vec3" => UniformKind.Vec3,
                "vec4" => UniformKind.Vec4,
                "mat4" => UniformKind.Mat4,
                "sampler2D" => UniformKind.Sampler2D,
                _ => UniformKind.SamplerCube,
            };
            var u = new PropertyUniform { PropertyId = Shader.PropertyToID(name), Location = loc, Kind = kind, DefaultMatrix = Matrix4x4.Identity };
            switch (kind)
            {
                case UniformKind.Sampler2D:
                case UniformKind.SamplerCube:
                    u.Unit = unit++;
                    Gl.Uniform1i(loc, u.Unit);
                    if (name == "_MainTex") p.MainTexUnit = u.Unit;
                    break;
                case UniformKind.Mat4:
                    {
                        var mat = Matrix4x4.Identity;
                        Gl.GetUniformfv(p.Id, loc, (float*)&mat);
                        u.DefaultMatrix = mat;
                        break;
                    }
                case UniformKind.Int:
                    break;
                default:
                    {
                        var v = Vector4.Zero;
                        Gl.GetUniformfv(p.Id, loc, (float*)&v);
                        u.Default = v;
                        break;
                    }
            }
            list.Add(u);
        }
        Gl.UseProgram(0);
        return list.ToArray();
    }

    string Expand(string source, string dir, int depth)
    {
        if (depth > 8) return source;
        return includeLine.Replace(source, m =>
        {
            var path = Path.Combine(dir, m.Groups[1].Value);
            return File.Exists(path) ? Expand(File.ReadAllText(path), Path.GetDirectoryName(path)!, depth + 1) : $"// missing include {m.Groups[1].Value}";
        });
    }

    static uint Link(string name, string vs, string fs)
    {
        uint v = Compile(name + ".vs", Gl.VERTEX_SHADER, vs);
        uint f = Compile(name + ".fs", Gl.FRAGMENT_SHADER, fs);
        if (v == 0 || f == 0)
        {
            if (v != 0) Gl.DeleteShader(v);
            if (f != 0) Gl.DeleteShader(f);
            return 0;
        }
        uint prog = Gl.CreateProgram();
        Gl.AttachShader(prog, v);
        Gl.AttachShader(prog, f);
        Bind(prog, 0, "vertexPosition");
        Bind(prog, 1, "vertexTexCoord");
        Bind(prog, 2, "vertexNormal");
        Bind(prog, 3, "vertexColor");
        Gl.LinkProgram(prog);
        Gl.DeleteShader(v);
        Gl.DeleteShader(f);
        int ok;
        Gl.GetProgramiv(prog, Gl.LINK_STATUS, &ok);
        if (ok == 0)
        {
            Log.Warning($"desktop: shader '{name}' does not link: {InfoLog(prog, true)}");
            Gl.DeleteProgram(prog);
            return 0;
        }
        return prog;
    }

    static void Bind(uint prog, uint index, string attr)
    {
        var b = Encoding.ASCII.GetBytes(attr + "\0");
        fixed (byte* p = b) Gl.BindAttribLocation(prog, index, p);
    }

    static uint Compile(string label, uint kind, string source)
    {
        uint s = Gl.CreateShader(kind);
        var bytes = Encoding.UTF8.GetBytes(source);
        fixed (byte* p = bytes)
        {
            byte* src = p;
            int len = bytes.Length;
            Gl.ShaderSource(s, 1, &src, &len);
        }
        Gl.CompileShader(s);
        int ok;
        Gl.GetShaderiv(s, Gl.COMPILE_STATUS, &ok);
        if (ok != 0) return s;
        Log.Warning($"desktop: shader {label} does not compile: {InfoLog(s, false)}");
        Gl.DeleteShader(s);
        return 0;
    }

    static string InfoLog(uint obj, bool program)
    {
        var buf = new byte[4096];
        int len = 0;
        fixed (byte* p = buf)
        {
            if (program) Gl.GetProgramInfoLog(obj, buf.Length, &len, p);
            else Gl.GetShaderInfoLog(obj, buf.Length, &len, p);
        }
        return Encoding.UTF8.GetString(buf, 0, Math.Clamp(len, 0, buf.Length)).Trim();
    }

    public void Dispose()
    {
        foreach (var p in all) Gl.DeleteProgram(p.Id);
        all.Clear();
        byName.Clear();
    }
}
