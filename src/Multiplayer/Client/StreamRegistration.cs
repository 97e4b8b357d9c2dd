/*
 * Pairs a view id with its stream source and delivery choice, compared by value.
 */
namespace Holdout.Multiplayer.Client;

internal readonly record struct StreamRegistration(int ViewId, IStreamSource Source, bool Reliable);
