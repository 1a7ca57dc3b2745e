/*
 * Feeds a connected client damaged and random bytes and checks the events its probe records: data
 * for good frames in order, then one error and silence. Each round opens a new connection, since
 * the error ends the old one. The seeds are fixed, so a run repeats the same input, though how it
 * falls into reads is up to the socket; a random call added in the middle changes the input that
 * follows.
 */
using System.Text;

using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Session;

/// <summary>Random and mutated frames never take the process down; every bad frame is the error event.</summary>
public class NetworkClientFuzzTests
{
    // White space is skipped by the decoder, as Base64 decoders commonly do; these characters are not.
    const string NotBase64 = "!#$%&*-.:;<>?@[]^_{|}~\"'(),\u00e9\u4e2d";

    [Fact]
    public void AMutatedFrameEndsTheStreamWithOneErrorAfterTheGoodFramesBeforeIt()
    {
        var random = new Random(6101);
        for (int round = 0; round < 25; round++)
        {
            using var open = new OpenClient();
            var (probe, link) = (open.Probe, open.Link);

            // The upper end is exclusive, so there are 0 to 3 good frames.
            int good = random.Next(0, 4);
            var expected = new List<string>();
            var bytes = new List<byte>();
            for (int i = 0; i < good; i++)
            {
                string json = "{\"n\":" + i + ",\"t\":\"" + RandomText(random) + "\"}";
                expected.Add("data:" + json);
                bytes.AddRange(ScriptedPeer.Frame(json));
            }
            string bad = Convert.ToBase64String(Encoding.UTF8.GetBytes("{\"bad\":" + round + "}"));
            // The + 1 lets the stray character also land behind the last one.
            int at = random.Next(0, bad.Length + 1);
            bad = bad.Insert(at, NotBase64[random.Next(NotBase64.Length)].ToString());
            bytes.AddRange(Encoding.UTF8.GetBytes(bad + "`"));
            bytes.AddRange(ScriptedPeer.Frame("{\"after\":1}"));

            // Deliver in random slices so frames straddle reads.
            var all = bytes.ToArray();
            for (int pos = 0; pos < all.Length;)
            {
                int n = Math.Min(all.Length - pos, random.Next(1, 64));
                try
                {
                    link.Write(all[pos..(pos + n)]);
                }
                catch (IOException)
                {
                    // The client hangs up at the bad frame, so later slices may find nobody
                    // reading. They are not needed for the checks below.
                    break;
                }
                pos += n;
            }

            foreach (var e in expected)
                Assert.Equal(e, probe.Next());
            Assert.Equal("error", probe.Next());
            Assert.True(probe.Quiet());
        }
    }

    [Fact]
    public void RandomBytesGiveFramesThenAtMostOneErrorAndNothingAfterIt()
    {
        var random = new Random(6102);
        for (int round = 0; round < 25; round++)
        {
            using var open = new OpenClient();
            var (probe, link) = (open.Probe, open.Link);

            var noise = new byte[random.Next(1, 2000)];
            random.NextBytes(noise);
            try
            {
                link.Write(noise);
                // The backquote ends whatever the noise left open, and the close that follows
                // brings an error even if all the noise happened to decode.
                link.Write("`");
                link.Close();
            }
            catch (IOException)
            {
            }

            var seen = new List<string>();
            while (true)
            {
                string e = probe.Next();
                // Without this check a missing error would keep the loop running on timeouts.
                Assert.NotEqual("timeout", e);
                seen.Add(e);
                if (e == "error")
                    break;
            }
            Assert.True(probe.Quiet());
            Assert.All(seen.SkipLast(1), e => Assert.StartsWith("data:", e));
        }
    }

    static string RandomText(Random random)
    {
        var sb = new StringBuilder();
        // Between 0 and 39 lower-case letters, which go into the JSON text without escaping.
        int n = random.Next(0, 40);
        for (int i = 0; i < n; i++)
            sb.Append((char)random.Next('a', 'z' + 1));
        return sb.ToString();
    }
}
