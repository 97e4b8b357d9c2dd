namespace Holdout.Multiplayer.Protocol;

/// <summary>LiteNetLib channel numbers. Reliable ordered carries calls, properties and instantiations.</summary>
public static class DeliveryChannel
{
    public const byte Reliable = 0;
    public const byte ReliableStream = 1;
    public const byte UnreliableStream = 2;
    public const byte Count = 3;
}
