/*
 * Reads each listed sound effect from disk as raw bytes and checks its wave header, length,
 * loudness and edges at fixed byte offsets.
 */
namespace Zelvak.Tests.Content;

public class SoundContentTests
{
    public static readonly TheoryData<string> Clips = new()
    {
        "click", "dice_roll", "undo", "online", "invite_notif", "new_level", "firework", "swoosh",
        "coin_added", "mystery", "open_box", "full_length_spin", "upgrade", "card_pop", "card_found", "arrange_cards",
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Each_effect_is_a_short_clean_mono_wave(string name)
    {
        var bytes = File.ReadAllBytes(Path.Combine(ContentFiles.Resources, "Sound", name + ".wav"));
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        Assert.Equal(1, BitConverter.ToInt16(bytes, 20));       // PCM
        Assert.Equal(1, BitConverter.ToInt16(bytes, 22));       // mono
        Assert.Equal(44100, BitConverter.ToInt32(bytes, 24));
        Assert.Equal(16, BitConverter.ToInt16(bytes, 34));
        // The reads at offsets 40 and 44 hold only if the data chunk starts right here, so a file
        // with another chunk before it fails at this line.
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(bytes, 36, 4));

        // The size is in bytes and a 16-bit mono sample takes two: 88200 bytes make 44100 samples,
        // or one second.
        var count = BitConverter.ToInt32(bytes, 40) / 2;
        var seconds = count / 44100.0;
        Assert.InRange(seconds, 0.03, 5.0);

        var samples = new short[count];
        Buffer.BlockCopy(bytes, 44, samples, 0, count * 2);
        // Widened to int first, because Math.Abs throws on a short of -32768.
        var peak = samples.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, 16000, 32000);                    // audible, and never clipped
        Assert.True(Math.Abs((int)samples[0]) < 600 && Math.Abs((int)samples[^1]) < 600, "starts and ends without a click");
    }
}
