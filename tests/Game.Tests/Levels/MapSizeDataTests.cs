using System.Numerics;
using Holdout.Game.Content.Levels;

namespace Holdout.Game.Tests.Levels;

public sealed class MapSizeDataTests
{
    [Fact]
    public void The_radar_tile_runs_from_the_west_and_south_edges_of_the_play_area_with_the_fixed_offset()
    {
        var map = MapSizeData.Load("MapSizeData/level6")!;
        var d = LevelCatalog.Load(6);
        Assert.Equal(new Vector2(d.BoundsMin.X, d.BoundsMax.Y), map.leftTop);
        Assert.Equal(new Vector2(d.BoundsMax.X, d.BoundsMin.Y), map.rightBottom);
        Assert.Equal(0.0007f, map.scale);
        Assert.Equal(50f, map.distanceLimit);
        Assert.Equal(new Vector2(-0.25f, -0.25f), map.GetTile(new Vector3(d.BoundsMin.X, 7, d.BoundsMin.Y)));
        var centre = map.GetTile(new Vector3((d.BoundsMin.X + d.BoundsMax.X) / 2, 0, (d.BoundsMin.Y + d.BoundsMax.Y) / 2));
        Assert.Equal(0.25f, centre.X, 4);
        Assert.Equal(0.25f, centre.Y, 4);
    }

    [Fact]
    public void The_level_picture_shows_buildings_where_they_stand_and_open_street_elsewhere()
    {
        var map = MapSizeData.Load("MapSizeData/level6")!;
        var pic = map.mapTexture!;
        // level6 has a building centred at (-24, -19) and open boulevard at (0, 3); row 0 is the greatest z.
        int Col(float x) => (int)((x - map.leftTop.X) / (map.rightBottom.X - map.leftTop.X) * pic.Width);
        int Row(float z) => (int)((map.leftTop.Y - z) / (map.leftTop.Y - map.rightBottom.Y) * pic.Height);
        var building = pic.GetPixel(Col(-24), Row(-19));
        var road = pic.GetPixel(Col(-12), Row(0.5f));
        Assert.True(building.R + building.G + building.B > road.R + road.G + road.B + 0.3f, $"building {building} vs road {road}");
    }

    [Theory]
    [InlineData("MapSizeData/level99")]
    [InlineData("MapSizeData/levelx")]
    [InlineData("Other/level1")]
    public void An_unknown_map_name_gives_nothing(string name) => Assert.Null(MapSizeData.Load(name));
}
