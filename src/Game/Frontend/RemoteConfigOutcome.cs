namespace Holdout.Game.Frontend;

/// <summary>How far a remote configuration document got; everything before the failing step stays applied.</summary>
public enum RemoteConfigOutcome
{
    Applied = 0,
    RequestFailed = 1,
    Oversized = 2,
    Malformed = 3,
    MissingElement = 4,
    BadValue = 5,
    AlreadyRead = 6,
}
