/*
 * Takes the checked call by read-only reference, sparing handlers a struct copy.
 */
namespace Holdout.Game.Net;

public delegate void RpcHandler(in RpcCall call);
