namespace Korvane.Synth;

/// <summary>A stereo mix bus with a reverb send and an echo send, rendered to one interleaved buffer at the end.</summary>
internal sealed class Mix
{
    private readonly float[] left;
    private readonly float[] right;
    private readonly float[] reverbSend;
    private readonly float[] echoSend;

    public Mix(int frames)
    {
        left = new float[frames];
        right = new float[frames];
        reverbSend = new float[frames];
        echoSend = new float[frames];
    }

    public int Frames => left.Length;

    /// <param name="pan">-1 left to 1 right, equal-power.</param>
    public void Add(int frame, float value, float pan, float reverb, float echo = 0)
    {
        if ((uint)frame >= (uint)left.Length)
            return;
        var angle = (pan + 1) * MathF.PI / 4;
        left[frame] += value * MathF.Cos(angle);
        right[frame] += value * MathF.Sin(angle);
        reverbSend[frame] += value * reverb;
        echoSend[frame] += value * echo;
    }

    /// <summary>Runs the sends through their effects and returns frames [<paramref name="from"/>, <paramref name="from"/> + count) interleaved.</summary>
    public float[] Render(int from, int count, double echoSeconds)
    {
        var roomLeft = new Reverb(0.75f, 0.45f);
        var roomRight = new Reverb(0.75f, 0.45f, spread: 23);
        // A ping-pong echo: the left repeat comes a beat-fraction after the right one.
        var echoRight = new Echo(Signal.FramesFor(echoSeconds), 0.35f, 0.4f);
        var echoLeft = new Echo(Signal.FramesFor(echoSeconds * 2), 0.3f, 0.35f);
        var output = new float[count * 2];
        for (var i = 0; i < Frames; i++)
        {
            var e = echoSend[i];
            var l = left[i] + 0.5f * echoLeft.Process(e);
            var r = right[i] + 0.5f * echoRight.Process(e);
            var send = reverbSend[i] + 0.3f * e;
            l += roomLeft.Process(send);
            r += roomRight.Process(send);
            var k = i - from;
            if (k >= 0 && k < count)
            {
                output[2 * k] = l;
                output[2 * k + 1] = r;
            }
        }
        return output;
    }
}
