using System.Runtime.CompilerServices;

namespace Korvane.Synth;

/// <summary>
/// A stereo mix bus of one loop's length with a reverb send and an echo send. It is circular: what sounds past
/// the end comes in again at the start, as it does when the loop repeats. The dry bus is interleaved and
/// <see cref="Render"/> mixes the effects into it in place, so a 24 s loop needs four channels' worth of
/// buffers in all rather than eight.
/// </summary>
internal sealed class Mix
{
    private readonly float[] stereo;
    private readonly float[] reverbSend;
    private readonly float[] echoSend;

    public Mix(int frames)
    {
        stereo = new float[2 * frames];
        reverbSend = new float[frames];
        echoSend = new float[frames];
    }

    public int Frames => reverbSend.Length;

    /// <summary>Where one voice sits in the mix: equal-power pan gains and its effect sends.</summary>
    public readonly record struct Placement(float Left, float Right, float Reverb, float Echo);

    /// <param name="pan">-1 left to 1 right.</param>
    public static Placement Place(float pan, float reverb, float echo = 0)
    {
        var angle = (Math.Clamp(pan, -1, 1) + 1) * MathF.PI / 4;
        return new Placement(MathF.Cos(angle), MathF.Sin(angle), reverb, echo);
    }

    public void Add(int frame, float value, in Placement at)
    {
        if (frame < 0)
            return;
        if (frame >= Frames)
            frame %= Frames;
        stereo[2 * frame] += value * at.Left;
        stereo[2 * frame + 1] += value * at.Right;
        reverbSend[frame] += value * at.Reverb;
        echoSend[frame] += value * at.Echo;
    }

    /// <summary>
    /// Runs the sends through their effects and returns the loop interleaved: the bus itself, so the mix is
    /// spent afterwards. The effects go round the loop twice and the second time is kept, so their tails from
    /// the end are already in the start.
    /// </summary>
    public float[] Render(double echoSeconds)
    {
        // A ping-pong echo: the left repeat comes a beat-fraction after the right one.
        var delayRight = new Echo(Signal.FramesFor(echoSeconds), 0.35f, 0.4f);
        var delayLeft = new Echo(Signal.FramesFor(echoSeconds * 2), 0.3f, 0.35f);
        for (var n = 0; n < 2 * Frames; n++)
        {
            var i = n % Frames;
            var l = delayLeft.Process(echoSend[i]);
            var r = delayRight.Process(echoSend[i]);
            if (n >= Frames)
            {
                stereo[2 * i] += 0.5f * l;
                stereo[2 * i + 1] += 0.5f * r;
            }
        }
        Parallel.Invoke(
            () => RenderChannel(new Reverb(0.75f, 0.45f), 0),
            () => RenderChannel(new Reverb(0.75f, 0.45f, spread: 23), 1));
        return stereo;
    }

    /// <summary>Adds the room to one channel of the bus (which holds the dry sound and its echo by now).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RenderChannel(Reverb room, int channel)
    {
        for (var n = 0; n < 2 * Frames; n++)
        {
            var i = n % Frames;
            var wet = room.Process(reverbSend[i] + 0.3f * echoSend[i]);
            if (n >= Frames)
                stereo[2 * i + channel] += wet;
        }
    }
}
