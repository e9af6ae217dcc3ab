/*
 * Computes sound effects as sample arrays from functions of time and hands them out as clips. A
 * property asks Get or Set for its key; on a miss the builder runs one of the recipes (Shot, Step,
 * Engine and so on), which end in Make or NoiseLoop. Those two evaluate the wave sample by sample
 * at Rate, clamp it and create the clip. Results stay in two static dictionaries, each behind its
 * own lock, so callers share the same clips and arrays. Noise is seeded from the clip's name, so a
 * sound comes out the same on each run.
 */
using Roadwreck.Engine;

namespace Roadwreck.Content;

/// <summary>
/// The game's sounds, synthesised in code on first use (mono, 44.1 kHz) and kept. Loops (engine layers, wind,
/// hum) end where they begin, so they repeat without a click.
/// </summary>
public static class Sounds
{
    const int Rate = AudioClip.DefaultFrequency;
    static readonly Dictionary<string, AudioClip> cache = new();
    static readonly Dictionary<string, AudioClip[]> sets = new();

    // Player and world -----------------------------------------------------------------------------

    /// <summary>Footsteps by ground: a few variants each.</summary>
    public static AudioClip[] FootstepsDefault => Set("step.default", 4, i => Step("step.default." + i, 900f, 0.10f, i, 0.55f));
    /// <summary>
    /// The second number is a brightness that Step divides by 6000 to get its low-pass factor: 2500
    /// gives about 0.42 here, against 0.15 for the default ground and 0.3 for hard ground.
    /// </summary>
    public static AudioClip[] FootstepsGrass => Set("step.grass", 4, i => Step("step.grass." + i, 2500f, 0.16f, i, 0.35f));
    public static AudioClip[] FootstepsHard => Set("step.hard", 4, i => Step("step.hard." + i, 1800f, 0.07f, i, 0.7f));
    public static AudioClip[] FootstepsGravel => Set("step.gravel", 4, i => Gravel("step.gravel." + i, i));
    public static AudioClip[] FootstepsWood => Set("step.wood", 4, i => Knock("step.wood." + i, 180f + 15f * i, 0.12f, 0.6f));
    public static AudioClip[] FootstepsMetal => Set("step.metal", 4, i => Knock("step.metal." + i, 520f + 40f * i, 0.25f, 0.45f, ring: true));

    /// <summary>The player is hurt.</summary>
    public static AudioClip Hit => Get("hit", () => Make("hit", 0.25f, (t, n) =>
        Env(t, 0.002f, 0.2f) * (0.8f * Sine(90f * (1f - t), t) + 0.35f * n.Next())));

    public static AudioClip Eat => Get("eat", () => Make("eat", 0.6f, (t, n) =>
    {
        // Only the positive half-waves are kept: sin(5πt) is above zero from 0 to 0.2 s and from
        // 0.4 to 0.6 s, which makes two bites, the second much fainter because the envelope is
        // nearly spent by then.
        float bite = MathF.Max(0f, MathF.Sin(t * MathF.PI * 5f));
        return bite * bite * 0.4f * n.LowPassed(0.25f) * Env(t, 0.01f, 0.55f);
    }));

    /// <summary>Health or food restored: a rising chime.</summary>
    public static AudioClip Restore => Get("restore", () => Make("restore", 0.7f, (t, n) =>
        0.3f * Env(t, 0.005f, 0.6f) * (Sine(523.25f, t) + (t > 0.12f ? Sine(659.25f, t) : 0f) + (t > 0.24f ? Sine(783.99f, t) : 0f)) / 2f));

    public static AudioClip PickUp => Get("pickup", () => Make("pickup", 0.18f, (t, n) =>
        0.45f * Env(t, 0.003f, 0.16f) * Square(Lerp(500f, 1100f, t / 0.18f), t, 0.3f)));

    public static AudioClip Drop => Get("drop", () => Make("drop", 0.3f, (t, n) =>
        Env(t, 0.002f, 0.25f) * (0.6f * Sine(Lerp(220f, 80f, t / 0.3f), t) + 0.25f * n.LowPassed(0.4f))));

    /// <summary>A part bolted on: three ratchet clicks and a clunk.</summary>
    public static AudioClip Install => Get("install", () => Make("install", 0.75f, (t, n) =>
    {
        float s = 0f;
        // Clicks start at 0.08, 0.20 and 0.32 s. Click returns 0 before its start and after its
        // length, so the sum needs no tests of its own.
        for (int k = 0; k < 3; k++) s += Click(t - 0.08f - k * 0.12f, 2600f, 0.02f) * 0.5f;
        float clunk = t > 0.5f ? Env(t - 0.5f, 0.002f, 0.2f) * (0.7f * Sine(120f, t) + 0.2f * n.Next()) : 0f;
        return s + clunk;
    }));

    public static AudioClip LidOpen => Get("lid.open", () => Creak("lid.open", 0.8f, 300f, 520f));
    public static AudioClip LidClose => Get("lid.close", () => Make("lid.close", 0.45f, (t, n) =>
        Env(t, 0.001f, 0.35f) * (0.8f * Sine(70f, t) + 0.3f * n.LowPassed(0.3f))));

    public static AudioClip UIClick => Get("ui.click", () => Make("ui.click", 0.05f, (t, n) =>
        0.5f * Env(t, 0.0005f, 0.04f) * Sine(1800f, t)));

    // Weapons --------------------------------------------------------------------------------------

    public static AudioClip PistolShot => Get("shot.pistol", () => Shot("shot.pistol", 0.35f, 0.55f, 160f, 0.12f));
    public static AudioClip ShotgunShot => Get("shot.shotgun", () => Shot("shot.shotgun", 0.8f, 0.35f, 75f, 0.35f));
    public static AudioClip RifleShot => Get("shot.rifle", () => Shot("shot.rifle", 0.45f, 0.75f, 120f, 0.16f));

    public static AudioClip Reload => Get("reload", () => Make("reload", 0.6f, (t, n) =>
        Click(t - 0.02f, 1500f, 0.05f) * 0.6f + Click(t - 0.35f, 2200f, 0.04f) * 0.7f + (t > 0.1f && t < 0.3f ? 0.08f * n.Next() : 0f)));

    /// <summary>The magazine seated: a dull knock and a latch.</summary>
    public static AudioClip Reload2 => Get("reload.2", () => Make("reload.2", 0.3f, (t, n) =>
        Click(t - 0.01f, 420f, 0.09f) * 0.8f + Click(t - 0.12f, 2600f, 0.03f) * 0.6f + (t < 0.05f ? 0.1f * n.Next() : 0f)));

    /// <summary>The slide racked: a scrape back and a snap forward.</summary>
    public static AudioClip Slide => Get("slide", () => Make("slide", 0.35f, (t, n) =>
        (t > 0.02f && t < 0.14f ? 0.22f * n.HighPassed(0.6f) : 0f) + Click(t - 0.17f, 1900f, 0.05f) * 0.8f + Click(t - 0.18f, 700f, 0.06f) * 0.5f));

    public static AudioClip EmptyClick => Get("empty", () => Make("empty", 0.08f, (t, n) => Click(t, 3000f, 0.04f) * 0.6f));

    // Creatures and the saucer ---------------------------------------------------------------------

    /// <summary>A low, wavering growl.</summary>
    public static AudioClip ZombieGroan => Get("zombie.groan", () => Make("zombie.groan", 1.6f, (t, n) =>
    {
        // The pitch argument wavers around 85 Hz by at most 12 + 6, so it stays between 67 and 103
        // Hz.
        float f = 85f + 12f * MathF.Sin(t * 2f * MathF.PI * 3.1f) + 6f * MathF.Sin(t * 2f * MathF.PI * 0.7f);
        float voice = Saw(f, t) * 0.5f + Sine(f * 2.02f, t) * 0.25f;
        float rasp = n.LowPassed(0.2f) * 0.35f;
        return Env(t, 0.15f, 1.4f) * (voice + rasp) * 0.8f;
    }));

    public static AudioClip ZombieAttack => Get("zombie.attack", () => Make("zombie.attack", 0.5f, (t, n) =>
        Env(t, 0.01f, 0.45f) * (Saw(Lerp(180f, 90f, t / 0.5f), t) * 0.5f + n.Next() * 0.3f)));

    /// <summary>The saucer's hovering hum (a loop).</summary>
    public static AudioClip SaucerHum => Get("saucer.hum", () => Loop("saucer.hum", 2f, t =>
        0.3f * (Sine(110f, t) + 0.5f * Sine(220.5f, t) * (0.6f + 0.4f * MathF.Sin(2f * MathF.PI * 2f * t))
                + 0.25f * Sine(331f + 4f * MathF.Sin(2f * MathF.PI * 0.5f * t), t))));

    /// <summary>
    /// Over the 1 s loop 660 and 1320 are whole cycle counts and the 6 Hz wobble is back at zero,
    /// so the last sample leads into the first. Other frequencies must keep this.
    /// </summary>
    public static AudioClip SaucerBeam => Get("saucer.beam", () => Loop("saucer.beam", 1f, t =>
        0.25f * Sine(660f + 60f * MathF.Sin(2f * MathF.PI * 6f * t), t) + 0.1f * Sine(1320f, t)));

    // Car ------------------------------------------------------------------------------------------

    /// <summary>Engine layers (loops at 55 Hz firing; pitch them up with revolutions).</summary>
    public static AudioClip EngineIdle => Get("engine.idle", () => Engine("engine.idle", 36f, 0.9f, 0.15f));
    /// <summary>
    /// From idle to high the body share falls (0.9 to 0.45) and the rasp share rises (0.15 to 0.5),
    /// so the higher layers sound harsher as well as higher.
    /// </summary>
    public static AudioClip EngineLow => Get("engine.low", () => Engine("engine.low", 55f, 0.8f, 0.25f));
    public static AudioClip EngineMedium => Get("engine.medium", () => Engine("engine.medium", 82f, 0.6f, 0.35f));
    public static AudioClip EngineHigh => Get("engine.high", () => Engine("engine.high", 110f, 0.45f, 0.5f));
    /// <summary>Off-throttle layers: the same firing with less rasp, for cars that do not derive them from the on-throttle ones.</summary>
    public static AudioClip EngineLowOff => Get("engine.low.off", () => Engine("engine.low.off", 55f, 0.7f, 0.08f));
    public static AudioClip EngineMediumOff => Get("engine.medium.off", () => Engine("engine.medium.off", 82f, 0.55f, 0.1f));
    public static AudioClip EngineHighOff => Get("engine.high.off", () => Engine("engine.high.off", 110f, 0.4f, 0.12f));

    public static AudioClip EngineStart => Get("engine.start", () => Make("engine.start", 1.2f, (t, n) =>
    {
        float crank = t < 0.7f ? (0.5f + 0.5f * MathF.Sin(2f * MathF.PI * 9f * t)) * Saw(45f, t) * 0.4f : 0f;
        // The engine catches at 0.6 s, while the starter still turns until 0.7 s, so the two
        // overlap. Attack and decay add up to 0.6 s, which brings the envelope to zero just at the
        // clip's end.
        float catchUp = t > 0.6f ? Env(t - 0.6f, 0.05f, 0.55f) * EngineWave(Lerp(40f, 60f, (t - 0.6f) / 0.6f), t) * 0.7f : 0f;
        return crank + catchUp + 0.05f * n.LowPassed(0.3f);
    }));

    public static AudioClip GearShift => Get("gear.shift", () => Make("gear.shift", 0.2f, (t, n) =>
        Click(t, 900f, 0.06f) * 0.6f + Click(t - 0.08f, 1400f, 0.05f) * 0.4f));

    /// <summary>
    /// Two beeps per loop. The gate switches every 0.25 s, which is 225 whole cycles of 900 Hz, so
    /// the tone is cut at a zero crossing and does not click.
    /// </summary>
    public static AudioClip Reversing => Get("reverse", () => Loop("reverse", 1f, t => 0.25f * Sine(900f, t) * (t % 0.5f < 0.25f ? 1f : 0f)));

    public static AudioClip Wind => Get("wind", () => NoiseLoop("wind", 3f, 0.04f, 0.5f, 0.3f));
    public static AudioClip Brake => Get("brake", () => Loop("brake", 1f, t => 0.2f * Sine(2400f + 40f * MathF.Sin(2f * MathF.PI * 5f * t), t)));
    public static AudioClip Skid => Get("skid", () => NoiseLoop("skid", 1f, 0.3f, 0.45f, 0.8f, tone: 1100f));
    /// <summary>Tyres slipping on grass: a dull, low rustle without the squeal.</summary>
    public static AudioClip SkidGrass => Get("skid.grass", () => NoiseLoop("skid.grass", 1f, 0.08f, 0.6f, 0.5f));
    /// <summary>The indicator relay: a tick and, a little later, a softer tock.</summary>
    public static AudioClip IndicatorTick => Get("indicator.tick", () => Make("indicator.tick", 0.12f, (t, n) =>
        Click(t, 2200f, 0.02f) * 0.7f + Click(t - 0.06f, 1500f, 0.02f) * 0.35f));
    public static AudioClip Turbo => Get("turbo", () => Loop("turbo", 1f, t => 0.2f * Sine(6000f, t) + 0.1f * Sine(9000f, t)));
    public static AudioClip NOS => Get("nos", () => NoiseLoop("nos", 1f, 0.7f, 0.5f, 0f));
    /// <summary>An exhaust backfire: a sharp, low pop.</summary>
    public static AudioClip[] ExhaustPops => Set("exhaust.pop", 2, i => Make("exhaust.pop." + i, 0.25f, (t, n) =>
        Env(t, 0.001f, 0.12f + 0.05f * i) * (0.7f * n.LowPassed(0.4f) + 0.5f * Sine(70f + 25f * i, t))));
    public static AudioClip Blow => Get("blow", () => Make("blow", 0.5f, (t, n) => Env(t, 0.005f, 0.45f) * n.HighPassed(0.5f) * 0.6f));

    /// <summary>
    /// A higher variant is longer (0.9, 1.1, 1.3 s), brighter and has a higher thump (60, 80, 100
    /// Hz). The second envelope ends the thump after about 0.2 s while the noise rings on.
    /// </summary>
    public static AudioClip[] Crashes => Set("crash", 3, i => Make("crash." + i, 0.9f + 0.2f * i, (t, n) =>
        Env(t, 0.002f, 0.8f + 0.2f * i) * (0.6f * n.LowPassed(0.35f + 0.1f * i) + 0.4f * Sine(60f + 20f * i, t) * Env(t, 0.001f, 0.2f))));

    public static AudioClip Bump => Get("bump", () => Make("bump", 0.3f, (t, n) =>
        Env(t, 0.002f, 0.25f) * (0.8f * Sine(55f, t) + 0.2f * n.LowPassed(0.2f))));

    public static AudioClip TyreDeflate => Get("tyre.deflate", () => Make("tyre.deflate", 1.2f, (t, n) =>
        Env(t, 0.005f, 1.1f) * n.HighPassed(0.6f) * 0.5f + (t < 0.08f ? 0.6f * n.Next() * Env(t, 0.001f, 0.07f) : 0f)));

    public static AudioClip TyreInflate => Get("tyre.inflate", () => Make("tyre.inflate", 0.8f, (t, n) =>
        Env(t, 0.05f, 0.7f) * n.HighPassed(0.4f) * 0.35f));

    public static AudioClip TyreFlat => Get("tyre.flat", () => Loop("tyre.flat", 0.5f, t => 0.4f * MathF.Max(0f, Sine(4f, t)) * Sine(70f, t)));

    // Building blocks ------------------------------------------------------------------------------

    static AudioClip Get(string key, Func<AudioClip> make)
    {
        // The clip is built inside the lock, so two threads asking for the same key cannot build
        // it twice; the price is that a first use holds up requests for other clips. If the
        // builder throws, nothing is stored and the next call tries again.
        lock (cache)
        {
            if (!cache.TryGetValue(key, out var c)) cache[key] = c = make();
            return c;
        }
    }

    static AudioClip[] Set(string key, int count, Func<int, AudioClip> make)
    {
        lock (sets)
        {
            if (!sets.TryGetValue(key, out var s))
            {
                s = new AudioClip[count];
                for (int i = 0; i < count; i++) s[i] = make(i);
                // The array is stored only once it is full, so a failed build leaves no
                // half-filled set behind. Callers receive this very array, so writing to an
                // element would change it for everybody.
                sets[key] = s;
            }
            return s;
        }
    }

    /// <summary>A deterministic noise source with simple filters.</summary>
    sealed class Noise
    {
        uint state;
        /// <summary>
        /// Filter memory carries over from sample to sample, so one Noise serves one clip and must
        /// be read in time order. Both filters draw from the same random stream, and an extra draw
        /// shifts every later value.
        /// </summary>
        float lp, hpIn, hpOut;
        public Noise(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;
        public float Next()
        {
            // A 32-bit xorshift step. A state of zero would stay zero for good, which is why the
            // constructor replaces a zero seed.
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            return (state / (float)uint.MaxValue) * 2f - 1f;
        }
        /// <summary>Noise through a one-pole low-pass; <paramref name="k"/> 0..1 (higher is brighter).</summary>
        public float LowPassed(float k) { lp += (Next() - lp) * k; return lp * (1.5f / MathF.Sqrt(MathF.Max(k, 0.01f))) * 0.5f; }
        public float HighPassed(float k)
        {
            float x = Next();
            // One-pole high-pass: it passes on changes of the input and lets a steady level die
            // away. A k nearer 1 keeps more of the low end, a smaller k leaves a thinner hiss.
            hpOut = k * (hpOut + x - hpIn);
            hpIn = x;
            return hpOut;
        }
    }

    static AudioClip Make(string name, float seconds, Func<float, Noise, float> wave, uint seed = 1)
    {
        var noise = new Noise(seed ^ StableHash(name));
        // At least one sample is made, even when the length rounds down to zero.
        int n = Math.Max(1, (int)(seconds * Rate));
        var s = new float[n];
        // The wave is called once per sample in rising time, as the noise filters require. Layers
        // may add up to more than 1, so the sum is clipped here and recipes need not limit
        // themselves.
        for (int i = 0; i < n; i++) s[i] = Math.Clamp(wave(i / (float)Rate, noise), -1f, 1f);
        return AudioClip.Create(name, s, Rate);
    }

    /// <summary>A loop of whole cycles: <paramref name="wave"/> must repeat after <paramref name="seconds"/>.</summary>
    static AudioClip Loop(string name, float seconds, Func<float, float> wave) => Make(name, seconds, (t, _) => wave(t));

    /// <summary>Filtered noise made seamless by cross-fading its end into its start.</summary>
    static AudioClip NoiseLoop(string name, float seconds, float lowPass, float gain, float gusts, float tone = 0f)
    {
        int n = (int)(seconds * Rate), fade = Rate / 10;
        // The seed depends only on the length of the name, so renaming a loop to a longer or
        // shorter name changes its noise.
        var noise = new Noise((uint)name.Length * 7919u);
        // A tenth of a second more than the loop is rendered; this tail is what gets blended into
        // the start.
        var raw = new float[n + fade];
        for (int i = 0; i < raw.Length; i++)
        {
            float t = i / (float)Rate;
            // The gust makes one full swing per loop, so the level in the tail matches the level
            // at the start. It moves between 1 - gusts and 1: for Wind, with 0.3, between 0.7 and
            // 1.
            float g = 1f - gusts * 0.5f * (1f + MathF.Sin(2f * MathF.PI * t / seconds));
            // LowPassed makes up for the loudness lost to filtering, by 0.75 / sqrt(k), or 3.75 at
            // Wind's 0.04. The tone needs whole cycles per loop (1100 in Skid's 1 s) so that tail
            // and start are in phase when blended.
            raw[i] = noise.LowPassed(lowPass) * gain * g + (tone > 0f ? 0.15f * Sine(tone, t) : 0f);
        }
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float v = raw[i];
            if (i < fade)
            {
                float a = i / (float)fade;
                // At i = 0 the value is raw[n], the sample that follows the loop's last one, raw[n
                // - 1], so the jump back is not heard. Halfway through the fade both sides count
                // half, and after it raw is used alone.
                v = raw[i] * a + raw[n + i] * (1f - a);
            }
            s[i] = Math.Clamp(v, -1f, 1f);
        }
        return AudioClip.Create(name, s, Rate);
    }

    static float EngineWave(float f, float t)
    {
        // Firing pulses: a sum of harmonics with falling strength and a throaty second harmonic.
        float v = 0f;
        // Harmonic h has strength 1/h, and dividing by 0.7 lifts the even ones by about 1.43. The
        // strengths add up to about 3.16, so the factor 0.35 below keeps the peak near 1.1 at
        // most.
        for (int h = 1; h <= 8; h++) v += Sine(f * h, t) / (h * (h % 2 == 0 ? 0.7f : 1f));
        return v * 0.35f;
    }

    /// <summary>One second of engine at a whole-number firing rate (so it loops cleanly).</summary>
    static AudioClip Engine(string name, float firingHz, float body, float rasp) => Loop(name, 1f, t =>
    {
        float f = MathF.Round(firingHz);
        // Running at half the firing rate, this makes every other firing louder, between 0.2 and
        // 1. An odd rate such as 55 ends on 27.5 cycles, where the sine is zero too, so the level
        // still meets at the seam.
        float pulse = 0.6f + 0.4f * MathF.Sin(2f * MathF.PI * f * 0.5f * t);
        return (EngineWave(f, t) * body + Saw(f * 2f, t) * rasp * 0.25f) * pulse;
    });

    static AudioClip Shot(string name, float seconds, float brightness, float thumpHz, float tail) => Make(name, seconds, (t, n) =>
    {
        // The crack lasts a little longer for weapons with a long tail: about 0.054 s at a tail of
        // 0.12 and 0.1 s at 0.35.
        float crack = n.HighPassed(brightness) * Env(t, 0.0005f, 0.03f + tail * 0.2f);
        float body = n.LowPassed(0.25f) * Env(t, 0.001f, tail);
        // The pitch argument heads for half of thumpHz at 0.125 s, but the envelope is silent
        // after 0.081 s, so only about the first two thirds of the drop are heard.
        float thump = Sine(thumpHz * (1f - 0.5f * MathF.Min(1f, t * 8f)), t) * Env(t, 0.001f, 0.08f);
        return 0.9f * crack + 0.6f * body + 0.7f * thump;
    });

    static AudioClip Step(string name, float brightness, float length, int variant, float level) => Make(name, length + 0.05f, (t, n) =>
    {
        float k = Math.Clamp(brightness / 6000f, 0.02f, 0.9f);
        // The extra 0.05 s of clip lets the envelope reach zero before the samples end. The thud
        // under the noise is over after about 0.04 s and rises 10 Hz per variant.
        return level * Env(t, 0.003f, length) * (n.LowPassed(k) + 0.4f * Sine(70f + 10f * variant, t) * Env(t, 0.001f, 0.04f));
    }, (uint)(variant + 11));

    static AudioClip Gravel(string name, int variant) => Make(name, 0.22f, (t, n) =>
    {
        // Next is spread over -1 to 1, so about 4 % of the samples pass 0.92 and become a grain,
        // whose strength is a second draw; the others add nothing.
        float grains = n.Next() > 0.92f ? n.Next() : 0f;
        return 0.6f * Env(t, 0.005f, 0.18f) * (grains + 0.3f * n.LowPassed(0.3f));
    }, (uint)(variant + 31));

    /// <summary>
    /// With ring, the noise gives way to an overtone at 2.76 times the pitch. As that is no whole
    /// multiple, it sounds like struck metal instead of a plain note.
    /// </summary>
    static AudioClip Knock(string name, float hz, float length, float level, bool ring = false) => Make(name, length + 0.05f, (t, n) =>
        level * Env(t, 0.001f, length) * (Sine(hz, t) + (ring ? 0.5f * Sine(hz * 2.76f, t) : 0.3f * n.LowPassed(0.3f))));

    static AudioClip Creak(string name, float seconds, float from, float to) => Make(name, seconds, (t, n) =>
    {
        float f = Lerp(from, to, t / seconds);
        // Half-waves at 23 Hz chop the tone into short pulses with silence between them, which
        // gives the catching sound of a hinge.
        float scrape = MathF.Max(0f, MathF.Sin(2f * MathF.PI * 23f * t));
        return 0.35f * Env(t, 0.05f, seconds - 0.05f) * Saw(f, t) * scrape;
    });

    /// <summary>
    /// FNV-1a over the characters, relying on uint wrap-around. string.GetHashCode would not do,
    /// since .NET varies it from one process to the next and the noise would change with it.
    /// </summary>
    static uint StableHash(string s)
    {
        uint h = 2166136261u;
        foreach (char c in s) { h ^= c; h *= 16777619u; }
        return h;
    }

    /// <summary>
    /// Here t counts from the click's own start, so callers pass t minus the start time.
    /// </summary>
    static float Click(float t, float hz, float length) => t < 0f || t > length ? 0f : Env(t, 0.0003f, length) * Sine(hz, t);

    /// <summary>
    /// Linear rise over attack, then a squared fall that reaches zero at attack + decay. Env(t,
    /// 0.002, 0.2) is 1 at 0.002 s, 0.25 at 0.102 s and 0 from 0.202 s on. An attack of zero never
    /// divides, because negative t has already returned.
    /// </summary>
    static float Env(float t, float attack, float decay)
    {
        if (t < 0f) return 0f;
        if (t < attack) return t / attack;
        float x = (t - attack) / MathF.Max(decay, 1e-4f);
        return x >= 1f ? 0f : (1f - x) * (1f - x);
    }

    /// <summary>
    /// The phase is simply hz times t. When hz itself changes with t, the pitch heard is the slope
    /// of that product: PickUp's 500 to 1100 Hz sweep ends near 1700 Hz.
    /// </summary>
    static float Sine(float hz, float t) => MathF.Sin(2f * MathF.PI * hz * t);
    static float Saw(float hz, float t) { float p = hz * t; return 2f * (p - MathF.Floor(p)) - 1f; }
    static float Square(float hz, float t, float duty) { float p = hz * t; return p - MathF.Floor(p) < duty ? 1f : -1f; }
    /// <summary>
    /// x is clamped, so a sweep holds its end value once its time is over.
    /// </summary>
    static float Lerp(float a, float b, float x) => a + (b - a) * Math.Clamp(x, 0f, 1f);
}
