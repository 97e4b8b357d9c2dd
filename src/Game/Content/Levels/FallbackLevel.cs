using Holdout.Game.Foundation;

namespace Holdout.Game.Content.Levels;

/// <summary>
/// A bare yard with every named object a match looks up, built when a level file cannot be used, so a broken
/// file costs the scenery and never the session. Its text goes through the same parser as the real files.
/// </summary>
public static class FallbackLevel
{
    public static readonly string Text = $"""
        level name="Emergency Yard" kind=survival
        sun color=#b0b8d0 intensity=0.8 pitch=50 yaw=30
        ambient color=#40424c
        fog color=#30323a start=15 end=80
        bounds min=-30,-30 max=30,30
        material id=ground texture=asphalt color=#707070 tile=0.5
        material id=wall texture=concrete color=#a0a0a0
        box pos=0,-1,0 size=60,1,60 mat=ground
        wall from=-12,-12 to=12,-12 mat=wall door=12,2,2.4
        wall from=12,-12 to=12,12 mat=wall door=12,2,2.4
        wall from=12,12 to=-12,12 mat=wall
        wall from=-12,12 to=-12,-12 mat=wall
        barricade id=1 pos=0,0,-12 yaw=0 width=2 height=2.4
        barricade id=2 pos=12,0,0 yaw=90 width=2 height=2.4
        point path="Player Spawn Points/Spawn 1" pos=0,0,0
        point path="Player Spawn Points/Spawn 2" pos=2,0,2 tag=RedSpawn
        point path="MultiplayerWatch/Watch 1" pos=0,10,20 yaw=0
        point path="Zombie Spawn Points/Yard/Ground 1" pos=0,0,-24 yaw=180
        point path="Zombie Spawn Points/Yard/Ground 2" pos=24,0,0 yaw=90
        point path="Zombie Climb Points/Climb 1" pos=-13,0,0 yaw=-90
        point path="Zombie Jump Points/Jump 1" pos=0,3,13 yaw=180
        point path="Hostage Spawn Points/Hostage 1" pos=-6,0,6
        point path=RedFlagHome pos=-8,0,-8
        point path=BlueFlagHome pos=8,0,8
        point path=Hammering pos=0,1,0
        zone path=HostageRescueZone pos=8,0,-8 size=4,3,4 layer={Layers.RescueZone}
        """;

    public static LevelData Create() => LevelParser.Parse("fallback", Text);
}
