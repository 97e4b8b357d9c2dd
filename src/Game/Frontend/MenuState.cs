/*
 * Selects what MenuManager draws, how it answers the back key and which input it runs each frame;
 * the explicit numbers skip 12.
 */
namespace Holdout.Game.Frontend;

/// <summary>The screen the menu shows.</summary>
public enum MenuState
{
    Menu = 0,
    Options = 1,
    ModeSelection = 2,
    SinglePlayLevelSelection = 3,
    MultiPlayLevelSelection = 4,
    FetchingRoomList = 5,
    CounterSelection = 6,
    Connecting = 7,
    ConnectionFail = 8,
    ServerIssues = 9,
    JoinFail = 10,
    Shop = 11,
    JoystickSetup = 13,
    Customize = 14,
    ConnectingToLobby = 15,
    Practice = 16,
}
