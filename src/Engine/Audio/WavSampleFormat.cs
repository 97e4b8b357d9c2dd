/*
 * Selects the sample encoding WavCodec.Encode writes, 16-bit PCM by default.
 */
namespace Holdout.Engine.Audio;

public enum WavSampleFormat
{
    Pcm8,
    Pcm16,
    Pcm24,
    Pcm32,
    Float32,
}
