/*
 * Checks that each catalogue level has its own square thumbnail at least 128 pixels wide, and that
 * tile 0 is a generic picture.
 */
using Holdout.Game.Content.Gui;
using Holdout.Game.Content.Levels;

namespace Holdout.Game.Tests.Frontend;

public sealed class LevelTileTests
{
    [Fact]
    public void Every_level_tile_is_the_picture_the_game_took_of_that_level_and_tile_zero_is_the_generic_one()
    {
        for (int i = 1; i <= LevelCatalog.Count; i++)
        {
            var tile = GuiArt.LevelTile(i);
            // Tiles count from 1 but level names from 0, so tile 1 is "thumbnail level0".
            Assert.Equal("thumbnail level" + (i - 1), tile.Name);
            Assert.True(tile.Width >= 128 && tile.Width == tile.Height);
        }
        Assert.StartsWith("tile", GuiArt.LevelTile(0).Name);
    }
}
