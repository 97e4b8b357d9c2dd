/*
 * Carries one name reservation's outcome back to the service thread, echoing its token.
 */
namespace Holdout.Multiplayer.Server.Directory;

public readonly record struct ReservationResult(long Token, RoomKey Key, ReservationOutcome Outcome);
