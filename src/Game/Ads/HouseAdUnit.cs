namespace Holdout.Game.Ads;

/// <summary>One ad unit of the network: what it holds and, while loading, when the answer comes.</summary>
internal sealed class HouseAdUnit
{
    public HouseAdUnit(string id, AdFormat format)
    {
        Id = id;
        Format = format;
    }

    public string Id { get; }
    public AdFormat Format { get; }
    public HouseAdUnitState State;
    public double AnswerAt;
    /// <summary>Set when the load was doomed at request time (no connection, not initialised, bad unit).</summary>
    public AdError? PendingError;
    public HouseAdCreative? Creative;
}
