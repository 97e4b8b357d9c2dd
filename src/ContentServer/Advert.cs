namespace Holdout.ContentServer;

/// <summary>One house advert: its id, where a tap leads (absolute http(s), or a path on this server) and its picture file.</summary>
public sealed record Advert(string Id, string Title, string Url, string Picture);
