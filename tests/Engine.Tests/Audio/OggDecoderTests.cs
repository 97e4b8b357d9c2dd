using Holdout.Engine.Audio;

namespace Holdout.Engine.Tests.Audio;

public sealed class OggDecoderTests
{
    [Fact]
    public void Ogg_vorbis_decodes_to_the_tone_it_was_made_from()
    {
        var clip = AudioClip.Decode(OggTone.Bytes, "tone");
        Assert.Equal(2, clip.Channels);
        Assert.Equal(22050, clip.Frequency);
        Assert.Equal(0.25f, clip.Length, 2);
        var data = new float[clip.Samples * 2];
        clip.GetData(data, 0);
        float left = 0f, right = 0f;
        int leftCrossings = 0, rightCrossings = 0;
        for (int i = 0; i < clip.Samples; i++)
        {
            left = MathF.Max(left, MathF.Abs(data[2 * i]));
            right = MathF.Max(right, MathF.Abs(data[2 * i + 1]));
            if (i > 0 && MathF.Sign(data[2 * i]) != MathF.Sign(data[2 * i - 2]) && data[2 * i] != 0f) leftCrossings++;
            if (i > 0 && MathF.Sign(data[2 * i + 1]) != MathF.Sign(data[2 * i - 1]) && data[2 * i + 1] != 0f) rightCrossings++;
        }
        // Two zero crossings a cycle: 440 Hz and 660 Hz over a quarter second.
        Assert.InRange(leftCrossings, 210, 230);
        Assert.InRange(rightCrossings, 320, 340);
        // A lossy codec at its lowest quality: the levels of the two channels survive, not every sample.
        Assert.InRange(left, 0.4f, 0.6f);
        Assert.InRange(right, 0.18f, 0.32f);
    }
}
