using System.Globalization;
using System.Text.RegularExpressions;

namespace Roadwreck.Engine.Desktop;

internal enum PassCull { Back, Front, Off }

/// <summary>
/// How one numbered pass of a shader draws: which faces it culls, its depth test and writes, and its blending.
/// A fragment shader states them in lines of the form
/// <c>//#pass 1 cull=front ztest=always zwrite=off blend=add</c> (cull back|front|off; ztest lequal|less|always;
/// zwrite on|off; blend alpha|add|off). Draws of a pass the shader names take that state; other draws keep the
/// renderer's own for their stage.
/// </summary>
internal sealed class PassState
{
    static readonly Regex line = new(@"^\s*//#pass\s+(\d+)((?:\s+\w+=\w+)*)\s*$", RegexOptions.Multiline | RegexOptions.CultureInvariant);
    static readonly Regex setting = new(@"(\w+)=(\w+)", RegexOptions.CultureInvariant);

    public PassCull Cull = PassCull.Back;
    public uint DepthFunc = Gl.LEQUAL;
    public bool DepthWrite;
    /// <summary>Null: no blending; else the destination factor (source alpha first).</summary>
    public uint? BlendDestination = Gl.ONE_MINUS_SRC_ALPHA;
    public uint BlendSource = Gl.SRC_ALPHA;

    /// <summary>The pass states a fragment source names (null when it names none); unknown words are reported.</summary>
    public static PassState?[]? Parse(string shader, string source)
    {
        PassState?[]? states = null;
        foreach (Match m in line.Matches(source))
        {
            int pass = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            if (pass > 15) continue;
            var s = new PassState();
            foreach (Match kv in setting.Matches(m.Groups[2].Value))
                if (!s.Set(kv.Groups[1].Value, kv.Groups[2].Value))
                    Log.Warning($"desktop: shader '{shader}' pass {pass}: '{kv.Value}' is not a pass setting; left as it was");
            if (states is null || states.Length <= pass) Array.Resize(ref states, pass + 1);
            states[pass] = s;
        }
        return states;
    }

    bool Set(string key, string value)
    {
        switch (key, value)
        {
            case ("cull", "back"): Cull = PassCull.Back; return true;
            case ("cull", "front"): Cull = PassCull.Front; return true;
            case ("cull", "off"): Cull = PassCull.Off; return true;
            case ("ztest", "lequal"): DepthFunc = Gl.LEQUAL; return true;
            case ("ztest", "less"): DepthFunc = Gl.LESS; return true;
            case ("ztest", "always"): DepthFunc = Gl.ALWAYS; return true;
            case ("zwrite", "on"): DepthWrite = true; return true;
            case ("zwrite", "off"): DepthWrite = false; return true;
            case ("blend", "alpha"): BlendSource = Gl.SRC_ALPHA; BlendDestination = Gl.ONE_MINUS_SRC_ALPHA; return true;
            case ("blend", "add"): BlendSource = Gl.ONE; BlendDestination = Gl.ONE; return true;
            case ("blend", "off"): BlendDestination = null; return true;
            default: return false;
        }
    }

    /// <summary>Puts the device into this state (depth testing on).</summary>
    public unsafe void Apply()
    {
        Gl.Enable(Gl.DEPTH_TEST);
        Gl.DepthFunc(DepthFunc);
        Gl.DepthMask(DepthWrite ? (byte)1 : (byte)0);
        if (Cull == PassCull.Off) Gl.Disable(Gl.CULL_FACE);
        else
        {
            Gl.Enable(Gl.CULL_FACE);
            Gl.CullFace(Cull == PassCull.Front ? Gl.FRONT : Gl.BACK);
        }
        if (BlendDestination is { } dst)
        {
            Gl.Enable(Gl.BLEND);
            Gl.BlendEquation(Gl.FUNC_ADD);
            Gl.BlendFunc(BlendSource, dst);
        }
        else Gl.Disable(Gl.BLEND);
    }
}
