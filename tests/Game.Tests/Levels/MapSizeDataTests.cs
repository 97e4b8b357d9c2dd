using System.Numerics;
using Holdout.Game.Content.Levels;

namespace Holdout.Game.Tests.Levels;

public sealed class MapSizeDataTests
{
    [Fact]
    public void The_radar_tile_runs_from_the_west_and_south_edges_of_the_picture_with_the_fixed_offset()
    {
        var map = MapSizeData.Load("MapSizeData/level6")!;
        var d = LevelCatalog.Load(6);
        // A square four distance limits across, round the middle of the play area.
        float cx = (d.BoundsMin.X + d.BoundsMax.X) / 2, cz = (d.BoundsMin.Y + d.BoundsMax.Y) / 2;
        Assert.Equal(new Vector2(cx - 100, cz + 100), map.leftTop);
        Assert.Equal(new Vector2(cx + 100, cz - 100), map.rightBottom);
        Assert.Equal(0.0007f, map.scale);
        Assert.Equal(50f, map.distanceLimit);
        Assert.Equal(new Vector2(-0.25f, -0.25f), map.GetTile(new Vector3(map.leftTop.X, 7, map.rightBottom.Y)));
        var centre = map.GetTile(new Vector3(cx, 0, cz));
        Assert.Equal(0.25f, centre.X, 4);
        Assert.Equal(0.25f, centre.Y, 4);
        // The disc shows the middle half around the player: from any corner of the play area it stays on the picture.
        foreach (var corner in new[] { new Vector3(d.BoundsMin.X, 0, d.BoundsMin.Y), new Vector3(d.BoundsMax.X, 0, d.BoundsMax.Y) })
        {
            var t = map.GetTile(corner);
            Assert.InRange(t.X, 0f, 0.5f);
            Assert.InRange(t.Y, 0f, 0.5f);
        }
    }

    private static int Col(MapSizeData map, int width, float x) => (int)((x - map.leftTop.X) / (map.rightBottom.X - map.leftTop.X) * width);
    // Row 0 is the least z: the disc reads the picture with north (least z) at the top.
    private static int Row(MapSizeData map, int height, float z) => (int)((z - map.rightBottom.Y) / (map.leftTop.Y - map.rightBottom.Y) * height);

    [Fact]
    public void The_painted_level_picture_shows_buildings_where_they_stand_and_open_street_elsewhere()
    {
        var d = LevelCatalog.Load(6);
        var map = MapSizeData.FromLevel(d, withPicture: false);
        var pic = LevelMapPicture.Render(d, map);
        // level6 has a building centred at (-24, -19) and open boulevard at (0, 3).
        var building = pic.GetPixel(Col(map, pic.Width, -24), Row(map, pic.Height, -19));
        var road = pic.GetPixel(Col(map, pic.Width, -12), Row(map, pic.Height, 0.5f));
        Assert.True(building.R + building.G + building.B > road.R + road.G + road.B + 0.3f, $"building {building} vs road {road}");
    }

    [Fact]
    public void The_baked_picture_shows_the_level_in_the_middle_and_dark_ground_round_it()
    {
        var map = MapSizeData.Load("MapSizeData/level6")!;
        var pic = map.mapTexture!;
        Assert.Equal(MapSizeData.PictureSize, pic.Width);
        // The brick block at (-24, -19) has the red of its brick; outside the play area lies the dark background.
        var brick = pic.GetPixel(Col(map, pic.Width, -24), Row(map, pic.Height, -19));
        var outside = pic.GetPixel(Col(map, pic.Width, -70), Row(map, pic.Height, -60));
        Assert.True(brick.R > brick.B + 0.05f, $"brick {brick}");
        Assert.True(outside.R + outside.G + outside.B < 0.5f, $"outside {outside}");
        Assert.True(brick.R + brick.G + brick.B > outside.R + outside.G + outside.B + 0.1f);
    }

    [Theory]
    [InlineData("MapSizeData/level99")]
    [InlineData("MapSizeData/levelx")]
    [InlineData("Other/level1")]
    public void An_unknown_map_name_gives_nothing(string name) => Assert.Null(MapSizeData.Load(name));
}
