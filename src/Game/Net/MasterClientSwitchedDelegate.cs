/*
 * Tells listeners of a master change; oldMaster is 0 if none was known.
 */
namespace Holdout.Game.Net;

public delegate void MasterClientSwitchedDelegate(int oldMaster, int newMaster);
