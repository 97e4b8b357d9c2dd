namespace Holdout.Game.Frontend;

/// <summary>One return notification waiting to be shown: its number, which of the five it is, when, and its title.</summary>
public sealed record ScheduledNotification(int Number, string Identifier, DateTimeOffset Due, string Title);
