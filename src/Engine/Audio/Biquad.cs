/*
 * Filters one stream of samples through a recursive second-order section. Configure must run
 * before Process, because a default struct has zero coefficients and outputs only silence. The
 * history lives in the struct, so each stream needs its own instance, and a copy advances
 * separately.
 */
namespace Roadwreck.Engine;

/// <summary>A second-order filter section (low-pass or high-pass) with its state, for the audio output.</summary>
public struct Biquad
{
    float b0, b1, b2, a1, a2;
    float x1, x2, y1, y2;
    float cutoff, q;
    int rate;
    bool high, ready;

    /// <summary>Sets the coefficients when the settings changed (state kept).</summary>
    public void Configure(bool highPass, float cutoffHz, float resonanceQ, int sampleRate)
    {
        if (ready && high == highPass && cutoff == cutoffHz && q == resonanceQ && rate == sampleRate) return;
        high = highPass; cutoff = cutoffHz; q = resonanceQ; rate = sampleRate; ready = true;
        // Keeps the frequency below half the sample rate: at 48000 Hz the upper limit is 23520 Hz.
        float f = Math.Clamp(cutoffHz, 10f, sampleRate * 0.49f);
        float w = 2f * MathF.PI * f / sampleRate;
        float cos = MathF.Cos(w), alpha = MathF.Sin(w) / (2f * MathF.Max(0.1f, resonanceQ));
        float a0 = 1f + alpha;
        if (highPass)
        {
            b0 = (1f + cos) * 0.5f / a0; b1 = -(1f + cos) / a0; b2 = b0;
        }
        else
        {
            b0 = (1f - cos) * 0.5f / a0; b1 = (1f - cos) / a0; b2 = b0;
        }
        a1 = -2f * cos / a0;
        a2 = (1f - alpha) / a0;
    }

    public float Process(float x)
    {
        float y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        // A NaN or infinity would stay in y1 and y2 and spoil later samples, so the history is
        // dropped and 0 goes out.
        if (!float.IsFinite(y)) { y = 0f; x1 = x2 = y1 = y2 = 0f; }
        x2 = x1; x1 = x;
        y2 = y1; y1 = y;
        return y;
    }

    public void Clear() { x1 = x2 = y1 = y2 = 0f; }
}
