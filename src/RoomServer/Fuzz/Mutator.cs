/*
 * Turns valid bytes into damaged ones, or makes pure noise, drawing each choice from the caller's
 * Random. Mutate works on a copy and stacks one to four edits, each applied to what the one before
 * left. The result can be shorter, longer or even empty.
 */
namespace Holdout.RoomServer.Fuzz;

/// <summary>Our own mutations of real datagrams and messages: bit flips, boundary bytes, cuts, growth, splices.</summary>
public static class Mutator
{
    private static readonly byte[] Boundaries = { 0x00, 0x01, 0x7F, 0x80, 0xFE, 0xFF };

    public static byte[] Mutate(byte[] input, Random random)
    {
        var data = new List<byte>(input);
        int rounds = 1 + random.Next(4);
        for (int round = 0; round < rounds; round++)
        {
            // A cut at index 0 in an earlier round leaves no byte to index, so a random one is put
            // in first.
            if (data.Count == 0)
                data.Add((byte)random.Next(256));
            int at = random.Next(data.Count);
            switch (random.Next(8))
            {
                case 0:
                    data[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1:
                    data[at] = Boundaries[random.Next(Boundaries.Length)];
                    break;
                case 2:
                    // Cuts from the chosen index to the end: 10 bytes with at = 4 leave 4.
                    data.RemoveRange(at, data.Count - at);
                    break;
                case 3:
                    for (int k = random.Next(1, 64); k > 0; k--)
                        data.Insert(at, (byte)random.Next(256));
                    break;
                case 4:
                {
                    int length = Math.Min(data.Count - at, random.Next(1, 32));
                    // GetRange copies the bytes before the insert shifts them, and Math.Min stops
                    // at the end: with 10 bytes and at = 8, at most 2 are repeated.
                    data.InsertRange(random.Next(data.Count), data.GetRange(at, length));
                    break;
                }
                case 5:
                    // LiteNetLib's header: another packet property, the fragment bit, another connection number.
                    data[0] = (byte)random.Next(256);
                    break;
                case 6:
                    // The channel id of a channeled packet, often beyond the configured channels.
                    if (data.Count > 3)
                        data[3] = (byte)random.Next(256);
                    break;
                default:
                    data[at] = (byte)random.Next(256);
                    break;
            }
        }
        return data.ToArray();
    }

    public static byte[] RandomBytes(Random random, int length)
    {
        var bytes = new byte[length];
        random.NextBytes(bytes);
        return bytes;
    }
}
