namespace Marrowfen.Bench.Audio;

/// <summary>
/// The baseline: the mixer's voice loop as it was before occlusion and reverb (resample, ramp the gains over the
/// block, add into the output, clamp), over plain arrays of the same clips and gains.
/// </summary>
public sealed class PlainMixer(float[][] clips, double step, float[] lefts, float[] rights)
{
    private readonly double[] _positions = new double[clips.Length];

    public void Mix(Span<float> output, int frames)
    {
        output[..(frames * 2)].Clear();
        for (int v = 0; v < clips.Length; v++)
        {
            var data = clips[v];
            int length = data.Length;
            float left = lefts[v], right = rights[v];
            double pos = _positions[v];
            for (int i = 0; i < frames; i++)
            {
                if (pos >= length) pos %= length;
                int idx = (int)pos;
                float frac = (float)(pos - idx);
                int next = idx + 1 < length ? idx + 1 : 0;
                float k = (i + 1f) / frames;
                float gl = left + (left - left) * k;
                float gr = right + (right - right) * k;
                float a = data[idx], b = data[next];
                float s = a + (b - a) * frac;
                output[i * 2] += s * gl;
                output[i * 2 + 1] += s * gr;
                pos += step;
            }
            _positions[v] = pos % length;
        }
        for (int i = 0; i < frames * 2; i++) output[i] = Math.Clamp(output[i], -1f, 1f);
    }
}
